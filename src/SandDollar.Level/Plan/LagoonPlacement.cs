using System.Numerics;

namespace SandDollar.Level.Plan;

/// <summary>
/// A lagoon: a pool of calm water let into the sand, from <see cref="Min"/> to <see cref="Max"/>
/// (x and z), walled off from the sea by the sand in front of it. Visitors swim in it as in the
/// shallows, and no shark reaches it.
/// </summary>
public sealed record LagoonPlacement(string Name, Vector2 Min, Vector2 Max) : IPlacement
{
    public PlaceRole Role => PlaceRole.Prop;

    /// <summary>The middle of the water.</summary>
    public Vector3 Centre => new((Min.X + Max.X) / 2f, 0f, (Min.Y + Max.Y) / 2f);

    public Vector2 Size => Max - Min;
}
