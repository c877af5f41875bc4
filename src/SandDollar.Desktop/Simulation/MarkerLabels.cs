namespace SandDollar.Desktop.Simulation;

/// <summary>A label placed in the strip over the plot: its row (0 at the bottom, next to the data) and its left edge.</summary>
internal readonly record struct PlacedLabel(int Row, float Left, float Width)
{
    public float Right => Left + Width;
}

/// <summary>
/// Lays the purchase and upgrade labels out in rows over the plot, so that none covers another and
/// none runs past either end of the time axis: each label starts just right of its line (or ends at
/// the axis' right end when there is no room there) in the lowest row that is free that far, and a
/// new row opens when none is. A label that would need more than <paramref name="maxRows"/> rows is
/// left out (null); the legend still lists it.
/// </summary>
internal static class MarkerLabels
{
    /// <summary>Room between two labels in one row, and between a line and its label.</summary>
    public const float Gap = 4f;

    /// <param name="labels">Each label's line (its x in pixels) and width, in the order of the lines.</param>
    public static PlacedLabel?[] Place(IReadOnlyList<(float X, float Width)> labels, float left, float right, int maxRows)
    {
        ArgumentNullException.ThrowIfNull(labels);
        var placed = new PlacedLabel?[labels.Count];
        var rowEnds = new List<float>();
        var order = Enumerable.Range(0, labels.Count).OrderBy(i => labels[i].X).ToArray();
        foreach (var i in order)
        {
            var (x, width) = labels[i];
            if (width > right - left)
            {
                continue;
            }

            var start = Math.Clamp(x + (Gap / 2f), left, right - width);
            var row = rowEnds.FindIndex(end => end + Gap <= start);
            if (row < 0)
            {
                if (rowEnds.Count >= maxRows)
                {
                    continue;
                }

                row = rowEnds.Count;
                rowEnds.Add(float.NegativeInfinity);
            }

            rowEnds[row] = start + width;
            placed[i] = new PlacedLabel(row, start, width);
        }

        return placed;
    }
}
