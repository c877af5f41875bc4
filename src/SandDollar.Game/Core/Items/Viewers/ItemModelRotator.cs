using SandDollar.Engine;

namespace SandDollar.Game.Core.Items;

/// <summary>Gives an item model a random turn about its up axis each time it shows, so piles look untidy.</summary>
public class ItemModelRotator : Behaviour
{
    protected override void OnEnable() => SetRandomYRotation();

    private void SetRandomYRotation()
    {
        var angle = World.Random.Range(0f, 360f);
        Transform.LocalRotation *= Rotations.AngleAxis(angle, System.Numerics.Vector3.UnitY);
    }
}
