/*
 * Checks the text and the box of the progress line while the window changes size and interface
 * scale. AllButTheLast gives the saved state shared by the tests, with one step left to build, and
 * each test starts a BeachPilot from it with the shipped beaches. After a resize a few frames must
 * run before the line is read, because the text itself changes with the window, by a line break
 * before Next.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The beach's progress under the counter at window shapes from wide to tall.</summary>
public sealed class ProgressLineTests : ShellTest
{
    /// <summary>The first beach with all but its last step built, the last one open: the longest line it writes.</summary>
    private static MemoryPreferenceStore AllButTheLast()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        var steps = BeachPlan.Level.Steps.Where(s => s.Role != PlaceRole.Start).ToList();
        foreach (var step in steps)
        {
            store.SetInt($"Machine_{step.Id}IsOpen", 1);
            // The last step stays open but not created, which makes it the one the line names
            // after Next and keeps the count at 12 of 13.
            if (step != steps[^1])
            {
                store.SetInt($"Machine_{step.Id}IsCreated", 1);
            }
        }

        return store;
    }

    /// <summary>
    /// The break depends on the interface's scale as well as on the window: 1280 by 720 keeps one
    /// line at scale 1 and takes two at scale 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, false)]
    [InlineData(1920, 1080, 1f, false)]
    [InlineData(3840, 1080, 1f, false)]
    [InlineData(720, 1280, 1f, true)]
    [InlineData(1080, 1920, 1f, true)]
    [InlineData(480, 480, 1f, true)]
    [InlineData(480, 480, 2f, true)]
    [InlineData(720, 1280, 2f, true)]
    [InlineData(1280, 720, 2f, true)]
    public void The_progress_stays_within_the_screen_and_breaks_before_next_where_the_window_is_narrow(int width, int height, float interfaceScale, bool twoLines)
    {
        using var pilot = new BeachPilot(AllButTheLast(), seed: 3, GameSetup.ShippedBeaches(BeachTuningFile.Default));
        pilot.World.Screen.Size = new Vector2(width, height);
        pilot.World.Screen.InterfaceScale = interfaceScale;
        pilot.Seconds(0.2f);

        var progress = pilot.Beach.Hud.Progress;
        var box = progress.RectTransform.ScreenRect;
        Assert.True(box.XMin >= 0f && box.XMax <= width && box.YMin >= 0f && box.YMax <= height, $"at {width}x{height} the progress's box {box} leaves the screen");
        Assert.True(progress.ShrinkToFit, "the progress's letters must shrink where a line is still too long for its box");
        var last = BeachPlan.Level.Steps[^1].Label;
        var lines = progress.Value.Split('\n');
        if (twoLines)
        {
            // Each line is cut at its first " $", so the price is left out of the comparison; the
            // first line has none and is compared whole.
            Assert.Equal(["Beach 1 \u2014 12 / 13 built", $"Next: {last}"], lines.Select(l => l.Split(" $")[0]));
            // The font size is in canvas units and the box in screen pixels, hence the scale
            // factor: letters of 20 at a factor of 1.5 need a box at least 60 pixels high.
            Assert.True(box.Height >= 2f * progress.FontSize * progress.RectTransform.Canvas!.ScaleFactor, $"at {width}x{height} the box {box} is too low for two lines");
        }
        else
        {
            Assert.Single(lines);
            Assert.StartsWith($"Beach 1 \u2014 12 / 13 built   Next: {last} $", progress.Value);
        }

        // Under the guide's line, never over it, and over everything the band keeps clear below.
        var guide = pilot.Beach.Hud.GuideLine.RectTransform.ScreenRect;
        // Measured against the middle of the guide's box, not its bottom edge, so the progress box
        // may reach into the lower half of it.
        Assert.True(box.YMax <= guide.Center.Y, $"at {width}x{height} the progress {box} reaches up into the guide's line {guide}");
    }

    [Fact]
    public void Once_the_first_beach_stands_the_progress_points_on_to_the_boat_by_the_next_beachs_name()
    {
        var store = AllButTheLast();
        // The last step is already open in the store, so this one mark completes the beach. It has
        // to be written before the pilot starts the level from the store.
        store.SetInt($"Machine_{BeachPlan.Level.Steps[^1].Id}IsCreated", 1);
        using var pilot = new BeachPilot(store, seed: 3, GameSetup.ShippedBeaches(BeachTuningFile.Default));
        pilot.Seconds(0.5f);
        Assert.StartsWith("Beach 1 \u2014 13 / 13 built   Next: Boat to Coral Cove $", pilot.Beach.Hud.Progress.Value);
    }

    [Fact]
    public void The_progress_follows_the_window_from_wide_to_tall_and_back()
    {
        using var pilot = new BeachPilot(AllButTheLast(), seed: 3, GameSetup.ShippedBeaches(BeachTuningFile.Default));
        pilot.World.Screen.Size = new Vector2(1280, 720);
        pilot.Seconds(0.2f);
        var wide = pilot.Beach.Hud.Progress.Value;

        pilot.World.Screen.Size = new Vector2(720, 1280);
        pilot.Seconds(0.1f);
        Assert.Contains('\n', pilot.Beach.Hud.Progress.Value);
        Assert.True(pilot.Beach.Hud.Progress.RectTransform.ScreenRect.Width <= 720f);

        pilot.World.Screen.Size = new Vector2(1280, 720);
        pilot.Seconds(0.1f);
        // The whole string must match, price included, so a line break left over from the tall
        // window fails.
        Assert.Equal(wide, pilot.Beach.Hud.Progress.Value);
    }
}
