using SandDollar.Engine;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// What the beach was built of, kept in the scene for the tools and tests that look at the level:
/// every machine, place and character by what it is, instead of by path.
/// </summary>
public sealed class BeachIndex : Behaviour
{
    public const string ObjectName = "BeachIndex";

    public BeachParts Parts { get; init; } = null!;

    /// <summary>The index of the running beach.</summary>
    public static BeachParts Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Scenes.ActiveScene.FindAll<BeachIndex>().Single().Parts;
    }
}
