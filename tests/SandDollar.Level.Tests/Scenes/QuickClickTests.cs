/*
 * Presses and releases the pointer with no frame in between and checks that the button under it
 * still acts. TapWithinOneFrame does this for both tests, on a buy button of the machine popup and
 * on the closing X of the tips card. Each test first walks the player to the spot that opens the
 * popup and lets it settle, because the tap aims at the button's rectangle on the screen at that
 * moment.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>A click whose press and release fall between two frames (a touchpad tap) acts like any other.</summary>
public sealed class QuickClickTests : ShellTest
{
    [Fact]
    public void A_tap_within_one_frame_buys_on_the_machines_popup()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt($"Machine_{BeachPlan.RingMachine.Name}IsOpen", 1);
        store.SetInt($"Machine_{BeachPlan.RingMachine.Name}IsCreated", 1);
        store.SetInt("CoinsCount", 500);
        using var pilot = new BeachPilot(store);
        var machine = pilot.Beach.Chain[BeachPlan.RingMachine.Id].Machine;
        var speed = machine.SceneObject.GetComponents<SaveableVariable>().Single(v => v._valueName == "Speed");
        var popUp = pilot.Beach.Hud.MachinePopUp.SceneObject;

        Assert.True(pilot.WalkTo(BeachPlan.RingMachine.UpgradeAt, within: 0.4f), "walking onto the ring machine's upgrade spot");
        pilot.Seconds(1f);
        // Takes the first button that accepts presses and is more than 10 pixels wide, which
        // passes over collapsed ones. Which upgrade that buys is left open, so the check at the
        // end accepts either one more level of speed or fewer coins than before.
        var buy = popUp.GetComponentsInChildren<Button>().First(b => b.IsInteractable && b.RectTransform.ScreenRect.Width > 10f);
        var before = speed.Value;
        var coins = AllServices.Container.Single<IGameVariables>().CoinsCount;

        TapWithinOneFrame(pilot.World, buy.RectTransform.ScreenRect.Center);

        Assert.True(speed.Value == before + 1 || AllServices.Container.Single<IGameVariables>().CoinsCount < coins, "the tap bought nothing");
    }

    [Fact]
    public void A_tap_within_one_frame_on_the_tips_cards_x_closes_it()
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        var card = pilot.Beach.Tips.Card;
        Assert.True(pilot.WalkTo(BeachPlan.TipsBoard.ZoneAt, within: 0.3f));
        // The card opens only after the tuned delay, so the wait is that delay plus half a second
        // of margin.
        Assert.True(pilot.WaitFor(() => card._body.ActiveSelf, BeachTuningFile.Default.Tips.PopupDelay + 0.5f), "the tips card never opened");
        pilot.Seconds(0.5f);
        var close = card._closePopupButton!;

        TapWithinOneFrame(pilot.World, close.RectTransform.ScreenRect.Center);

        Assert.True(pilot.WaitFor(() => !card._body.ActiveSelf, 1f), "the tap on the X left the card open");
    }

    /// <summary>Down and up before the frame looks, as a touchpad's tap comes.</summary>
    private static void TapWithinOneFrame(World world, Vector2 at)
    {
        // Both calls come before the step, so the pointer is already up again when the frame runs.
        // A step between them would make this an ordinary click and the tests would no longer
        // cover the quick one.
        world.Input.SetPointer(at, held: true);
        world.Input.SetPointer(at, held: false);
        world.Step(BeachPilot.Frame);
    }
}
