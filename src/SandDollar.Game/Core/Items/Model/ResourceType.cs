namespace SandDollar.Game.Core.Items;

/// <summary>
/// The kinds of goods the beach machines make. The numbers are stored (in saves and in level data),
/// so a new kind takes the next free number and no kind is ever renumbered.
/// </summary>
public enum ResourceType
{
    SURF = 0,
    LIFEBUOY = 1,
    TOWEL = 2,
    BUOY = 3,

    /// <summary>A snorkel set, mask and tube, for visitors who swim out over a reef.</summary>
    SNORKEL = 4,
}
