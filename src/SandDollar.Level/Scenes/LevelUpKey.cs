using SandDollar.Engine;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.UI;

namespace SandDollar.Level.Scenes;

/// <summary>Plays the level-up effect when the test key goes down.</summary>
internal sealed class LevelUpKey : Behaviour
{
    internal LvlUpFXController _controller = null!;
    internal ShowNHideScale? _badge;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(LevelUpEffect.TestKey))
        {
            _controller.LvlUp();
            _badge?.FullCycle(1f);
        }
    }
}
