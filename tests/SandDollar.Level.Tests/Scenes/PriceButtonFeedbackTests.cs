using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>
/// What a price button tells the player beyond taking the money: a press it cannot take shakes it,
/// flashes its price and buzzes; the upgrade screen is as tall as the rows it shows; a zone's ring
/// stands up while the player is in it.
/// </summary>
public sealed class PriceButtonFeedbackTests : ShellTest
{
    private static MemoryPreferenceStore StandBuilt(int coins, bool hired = false)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        foreach (var name in new[] { BeachPlan.RingMachine.Name, BeachPlan.UpgradeStand.Name })
        {
            store.SetInt($"Machine_{name}IsOpen", 1);
            store.SetInt($"Machine_{name}IsCreated", 1);
        }

        store.SetInt("CoinsCount", coins);
        if (hired)
        {
            store.SetInt($"{CrewBuilder.AssistantName}_Hired", 1);
        }

        return store;
    }

    /// <summary>The button of a row of the upgrade screen, after walking onto the stand's spot.</summary>
    private static Button ScreenRow(BeachPilot pilot, int row)
    {
        Assert.True(pilot.WalkTo(BeachPlan.UpgradeStand.TriggerAt, within: 0.4f), "walking onto the upgrade stand's spot");
        pilot.Seconds(0.6f);
        return pilot.Beach.Hud.UpgradeRows.Find($"Row{row}/Buy")!.SceneObject.GetComponent<Button>()!;
    }

    /// <summary>The capacity button of the ring machine's popup, after walking onto its upgrade spot.</summary>
    private static Button PopupCapacity(BeachPilot pilot)
    {
        Assert.True(pilot.WalkTo(BeachPlan.RingMachine.UpgradeAt, within: 0.4f), "walking onto the ring machine's upgrade spot");
        pilot.Seconds(1f);
        return pilot.Beach.Hud.MachinePopUp.Transform.Find("Body/CapacitySlot/Buy")!.SceneObject.GetComponent<Button>()!;
    }

    private static void Tap(World world, Button button)
    {
        var at = button.RectTransform.ScreenRect.Center;
        world.Input.SetPointer(at, held: true);
        world.Step(BeachPilot.Frame);
        world.Input.SetPointer(at, held: false);
        world.Step(BeachPilot.Frame);
    }

    /// <summary>
    /// The switched-off row of the upgrade screen (a level the balance does not cover) and the
    /// popup's button that shows the off look while it still takes presses: both refuse alike.
    /// </summary>
    [Theory]
    [InlineData("screen row", false)]
    [InlineData("screen row", true)]
    [InlineData("machine popup", false)]
    [InlineData("machine popup", true)]
    public void A_press_the_balance_cannot_cover_is_refused_with_a_shake_a_flash_and_a_buzz(string where, bool reducedMotion)
    {
        using var pilot = new BeachPilot(StandBuilt(coins: 40));
        pilot.World.ReducedMotion = reducedMotion;
        var button = where == "screen row" ? ScreenRow(pilot, 0) : PopupCapacity(pilot);
        var feedback = button.SceneObject.GetComponent<RefusedPress>()!;
        var price = button.Transform.Find("Cost")!.SceneObject.GetComponent<Text>()!;
        var rest = button.RectTransform.AnchoredPosition;
        var colour = price.Color;
        var haptics = (RecordingHaptics)pilot.World.Haptics;
        haptics.Clear();

        Tap(pilot.World, button);
        var swung = 0f;
        var flashed = false;
        for (var i = 0; i < 10; i++)
        {
            swung = MathF.Max(swung, MathF.Abs(button.RectTransform.AnchoredPosition.X - rest.X));
            flashed |= price.Color.R == CueColours.Warning.R && price.Color.G == CueColours.Warning.G;
            pilot.World.Step(BeachPilot.Frame);
        }

        Assert.Equal(1, feedback.Refusals);
        Assert.Contains(HapticPulse.Failure, haptics.Played);
        Assert.True(flashed, "the price never flashed");
        if (reducedMotion)
        {
            Assert.Equal(0f, swung);
        }
        else
        {
            Assert.True(swung > 3f, $"the button swung only {swung}");
        }

        pilot.Seconds(0.6f);
        Assert.Equal(rest, button.RectTransform.AnchoredPosition);
        Assert.Equal(colour, price.Color);
        Assert.Equal(40, AllServices.Container.Single<IGameVariables>().CoinsCount);
    }

    /// <summary>A press that buys is no refusal, even when the purchase leaves the next level out of reach.</summary>
    [Fact]
    public void A_press_that_buys_is_not_refused_when_it_leaves_the_next_level_out_of_reach()
    {
        using var pilot = new BeachPilot(StandBuilt(coins: 130));
        var button = ScreenRow(pilot, 0);
        var haptics = (RecordingHaptics)pilot.World.Haptics;
        haptics.Clear();

        Tap(pilot.World, button);
        pilot.Seconds(0.2f);

        Assert.Equal(10, AllServices.Container.Single<IGameVariables>().CoinsCount);
        Assert.Equal(0, button.SceneObject.GetComponent<RefusedPress>()!.Refusals);
        Assert.DoesNotContain(HapticPulse.Failure, haptics.Played);
        Assert.False(button.Interactable);
    }

    /// <summary>The screen holds three rows before the hire and four after it, standing on the same bottom edge; no band is left empty.</summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void The_upgrade_screen_is_as_tall_as_the_rows_it_shows(bool hired, int rows)
    {
        using var pilot = new BeachPilot(StandBuilt(coins: 0, hired));
        ScreenRow(pilot, 0);
        var panel = pilot.Beach.Hud.UpgradeScreen._down[0];
        var shown = pilot.Beach.Hud.UpgradeRows.Children.Count(r => r.LocalScale.X > 0.01f);
        var lowest = pilot.Beach.Hud.UpgradeRows.Children.Where(r => r.LocalScale.X > 0.01f).Min(r => r.SceneObject.GetComponent<RectTransform>()!.ScreenRect.YMin);

        Assert.Equal(rows, shown);
        // The lowest row sits just above the panel's bottom edge, with the margin and no more.
        var gap = (lowest - panel.ScreenRect.YMin) / panel.ScreenRect.Height * panel.SizeDelta.Y;
        Assert.InRange(gap, 20f, 50f);
    }

    /// <summary>The tips spot, lit by its popup zone, and a machine's upgrade spot, which lights itself.</summary>
    [Theory]
    [InlineData("tips spot")]
    [InlineData("upgrade spot")]
    public void A_zones_ring_stands_up_while_the_player_is_in_it_and_takes_the_palettes_colour(string which)
    {
        using var pilot = new BeachPilot(StandBuilt(coins: 0));
        var (at, made) = which == "tips spot" ? (BeachPlan.TipsBoard.ZoneAt, CueColours.SpotLit) : (BeachPlan.RingMachine.UpgradeAt, CueColours.UpgradeZoneLit);
        pilot.Seconds(0.5f);
        var zone = pilot.World.Scenes.ActiveScene.FindAll<ActivatableZone>().Where(z => z.SceneObject.ActiveInHierarchy)
            .OrderBy(z => Vector3.Distance(z.Transform.Position, at)).First();
        var ring = zone.Transform.Find("StoodOn")!.SceneObject;
        Assert.False(ring.ActiveSelf);

        Assert.True(pilot.WalkTo(at, within: 0.3f));
        pilot.Seconds(0.2f);
        Assert.True(zone.IsActive, "the zone did not light");
        Assert.True(ring.ActiveSelf, "the ring did not stand up");
        var look = ring.GetComponent<Look>()!;
        Assert.Equal(made with { A = 255 }, look.Color);

        pilot.World.ColourVision = ColourVision.Greyscale;
        pilot.Seconds(0.1f);
        Assert.Equal(CueColours.ZoneLitFor(ColourVision.Greyscale, made) with { A = 255 }, look.Color);
        Assert.Equal(CueColours.ZoneLitFor(ColourVision.Greyscale, made), zone._zoneSprite.Color);

        Assert.True(pilot.WalkTo(at + new Vector3(0f, 0f, -4f), within: 0.5f));
        pilot.Seconds(0.2f);
        Assert.False(zone.IsActive, "the zone stayed lit after the player left");
        Assert.False(ring.ActiveSelf, "the ring stayed up after the player left");
    }
}
