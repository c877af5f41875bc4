using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// Shows the player's take ring only over the tray the player's hands are taking from: every tray
/// has a ring that follows the same hands, and the others stay out of sight.
/// </summary>
internal sealed class ShownForGiver : Behaviour
{
    internal TakeItemArea _area = null!;
    internal IItemGiver _giver = null!;
    internal OpacityGroup _group = null!;

    protected override void LateUpdate()
    {
        var shown = ReferenceEquals(_area.ItemGiver, _giver) ? 1f : 0f;
        if (_group.Alpha != shown)
        {
            _group.Alpha = shown;
        }
    }
}
