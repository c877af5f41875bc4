/*
 * Checks how MarkerLabels.Place sets labels into rows along a time axis. Each label is given as
 * the X of its line and its width, and comes back, at the same index, as a box with a row, or as
 * null when it finds no place.
 */
using SandDollar.Desktop.Simulation;

namespace SandDollar.Desktop.Tests;

/// <summary>The labels over the economy plot keep apart and inside the time axis, however the lines crowd.</summary>
public sealed class MarkerLabelsTests
{
    public static TheoryData<string, (float X, float Width)[]> Crowds => new()
    {
        { "spread out", [(100f, 40f), (300f, 40f), (500f, 40f)] },
        { "all on one line", Enumerable.Repeat((400f, 30f), 8).ToArray() },
        { "a burst of upgrades", Enumerable.Range(0, 12).Select(i => (250f + (i * 3f), 18f)).ToArray() },
        { "at the left end", [(0f, 60f), (5f, 60f), (-20f, 60f)] },
        { "at the right end", [(990f, 80f), (999f, 80f), (1000f, 15f), (1200f, 20f)] },
        { "long names close together", [(100f, 300f), (150f, 300f), (200f, 300f), (900f, 300f)] },
        { "lines out of order", [(700f, 50f), (100f, 50f), (690f, 50f), (120f, 50f)] },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void No_label_covers_another_or_leaves_the_axis(string crowd, (float X, float Width)[] labels)
    {
        const float left = 0f;
        const float right = 1000f;

        var placed = MarkerLabels.Place(labels, left, right, maxRows: 20);

        // No crowd has more than 12 labels, so 20 rows would do even with one label to a row, and
        // a null here means a failure.
        Assert.All(placed, p => Assert.NotNull(p));
        var boxes = placed.Select(p => p!.Value).ToArray();
        Assert.All(boxes, b => Assert.True(b.Left >= left && b.Right <= right, $"{crowd}: {b} leaves the axis"));
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                // Two boxes are apart when their rows differ or when at least Gap lies between
                // them, whichever of the two is on the left.
                var apart = boxes[i].Row != boxes[j].Row || boxes[i].Right + MarkerLabels.Gap <= boxes[j].Left || boxes[j].Right + MarkerLabels.Gap <= boxes[i].Left;
                Assert.True(apart, $"{crowd}: {boxes[i]} and {boxes[j]} overlap");
            }
        }

        // Each label starts at its line, unless the axis' end pushed it back.
        for (var i = 0; i < labels.Length; i++)
        {
            var (x, width) = labels[i];
            // For the line at 990 with a label 80 wide, the start is held at 1000 - 80 = 920, so
            // the label ends on the axis' end.
            Assert.Equal(Math.Clamp(x + (MarkerLabels.Gap / 2f), left, right - width), boxes[i].Left);
        }
    }

    [Fact]
    public void Labels_that_find_no_row_and_labels_wider_than_the_axis_are_left_to_the_legend()
    {
        // Five labels at the same place need five rows but get three, so the fourth and fifth find
        // none; the sixth, 2000 wide, cannot fit an axis of 1000 in any row.
        var labels = Enumerable.Repeat((500f, 40f), 5).Append((10f, 2000f)).ToArray();

        var placed = MarkerLabels.Place(labels, 0f, 1000f, maxRows: 3);

        Assert.Equal([0, 1, 2], placed.Take(3).Select(p => p!.Value.Row));
        Assert.Null(placed[3]);
        Assert.Null(placed[4]);
        Assert.Null(placed[5]);
    }
}
