using SandDollar.Engine;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// With reduced motion, the camera rig stands on its focus every frame instead of easing after it:
/// no pan at the start, no glide behind the player. Sits after the rig's follower, so it has the last word.
/// </summary>
internal sealed class SteadyCamera : Behaviour
{
    internal Transform _focus = null!;

    protected override void LateUpdate()
    {
        if (World.ReducedMotion)
        {
            Transform.Position = _focus.Position;
        }
    }
}
