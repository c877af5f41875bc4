using SandDollar.Engine;

namespace SandDollar.Level.Templates;

/// <summary>
/// Clears a coin's wrapper from the sand once its coin has been picked up (flown off into a slot) or
/// destroyed, so that a long session does not leave a trail of empty pick-up zones behind.
/// </summary>
internal sealed class EmptyWrapper : Behaviour
{
    internal Transform _coin = null!;

    protected override void LateUpdate()
    {
        if (!_coin.SceneObject.IsAlive || _coin.Parent != Transform)
        {
            Destroy(SceneObject);
        }
    }
}
