namespace SandDollar.Autoplay;

/// <summary>
/// How quickly and how knowingly the scripted player plays. Both see only what the screen shows and
/// what they saw before; they differ in how long they take to react and in how well they know the way.
/// </summary>
public sealed record PlayerProfile
{
    /// <summary>Quick thinking: a new errand the moment the last one ends, and the beach's ground and ways known from earlier play.</summary>
    public static readonly PlayerProfile Expert = new() { Name = "expert" };

    /// <summary>
    /// Someone new to the game: about a second before each new errand, a look at the screen before
    /// the first one, a walk around the beach before it stocks up on goods, and only paths over ground
    /// it has seen.
    /// </summary>
    public static readonly PlayerProfile Newcomer = new()
    {
        Name = "newcomer",
        Reaction = 1.0f,
        FirstLook = 2.0f,
        KnowsTheBeach = false,
        CuriousUntil = 0.8f,
    };

    /// <summary>Every profile, by the name the command line takes.</summary>
    public static readonly IReadOnlyList<PlayerProfile> All = [Expert, Newcomer];

    public required string Name { get; init; }

    /// <summary>Seconds before an errand of a new kind begins; a third of it before one more of the same kind (the next coin).</summary>
    public float Reaction { get; init; }

    /// <summary>Seconds spent looking at the screen before the first errand.</summary>
    public float FirstLook { get; init; }

    /// <summary>
    /// Whether the beach's ground is known from the start, with every way across it; if not, the
    /// player learns it as the camera shows it, and walks a path only as far as it has seen.
    /// </summary>
    public bool KnowsTheBeach { get; init; } = true;

    /// <summary>Until this share of the beach is seen, looking around comes before stocking up.</summary>
    public float CuriousUntil { get; init; }

    /// <summary>The profile called <paramref name="name"/>, or null.</summary>
    public static PlayerProfile? Named(string name)
    {
        foreach (var profile in All)
        {
            if (string.Equals(profile.Name, name, StringComparison.Ordinal))
            {
                return profile;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
