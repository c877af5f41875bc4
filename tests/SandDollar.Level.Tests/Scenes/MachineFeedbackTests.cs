/*
 * Plays the installed game from its boot scene with a save that marks machines as already bought,
 * then checks what the player sees and feels beside them. Tests place the player or the pointer
 * directly, step the world by fixed frames, and read the result from the interface components, the
 * draw list or the recorded haptics. Time moves only through those steps, so each wait is a chosen
 * number of simulated seconds. LoadLevel prepares the towel machine alone; the test with two trays
 * writes its own save.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.UI;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>A built towel machine's ring, count, pulses and upgrade popup in the running level.</summary>
public sealed class MachineFeedbackTests : ShellTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// In front of the tray, within the hands' reach. The tray offset is added without any
    /// rotation, so this spot relies on the towel machine standing unturned.
    /// </summary>
    private static readonly Vector3 AtTray = BeachPlan.TowelMachine.Machine.At + MachineBuilder.TrayOffset + new Vector3(0f, 0f, -1.3f);
    private static readonly Vector3 Away = new(-6f, 0f, -9f);

    /// <summary>
    /// The flags go into the store before the scenes load, because the machine takes its bought
    /// state from the save. The recorder is in place before loading too, and the pulse test casts
    /// world.Haptics back to it.
    /// </summary>
    private static World LoadLevel()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt($"Machine_{BeachPlan.TowelMachine.Name}IsOpen", 1);
        store.SetInt($"Machine_{BeachPlan.TowelMachine.Name}IsCreated", 1);
        var world = LevelWorlds.CreateInstalled(store);
        world.Haptics = new RecordingHaptics();
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, Frame);
        // The saved machine shows its built form and fills its tray.
        world.StepSeconds(0.6f, Frame);
        return world;
    }

    /// <summary>
    /// Moves the player in one jump, without walking; zones and hands react only once the world is
    /// stepped.
    /// </summary>
    private static void Put(World world, Vector3 at) => world.Scenes.ActiveScene.Find(PlayerCharacter.Name)!.Transform.Position = at;

    [Fact]
    public void The_ring_fills_over_the_tray_while_the_player_takes_towels_and_fades_when_the_stack_is_full()
    {
        using var world = LoadLevel();
        // Single fails the test unless exactly one viewer is active, which holds because the save
        // has one built machine.
        var viewer = world.Scenes.ActiveScene.FindAll<TakeItemProgressViewer>().Single(v => v.SceneObject.ActiveInHierarchy);
        var mark = viewer._canvasGroup.SceneObject;
        Assert.False(mark.ActiveSelf);

        Put(world, AtTray);
        world.StepSeconds(0.3f, Frame);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(1f, viewer._canvasGroup.Alpha);
        var fills = new List<float>();
        // 15 frames at 1/60 s make 0.25 s, one whole filling of the ring, so the samples hold a
        // low and a high value wherever in the cycle they begin.
        for (var i = 0; i < 15; i++)
        {
            world.Step(Frame);
            fills.Add(viewer._fill.FillAmount);
        }

        // One towel per quarter second: the fill climbs and starts over.
        Assert.Contains(fills, f => f < 0.3f);
        Assert.Contains(fills, f => f > 0.7f);

        // A full stack stops the collecting: the ring fades out and switches off.
        world.StepSeconds(30f, Frame);
        Assert.False(mark.ActiveSelf);
        Assert.Equal(0f, viewer._canvasGroup.Alpha);
    }

    [Fact]
    public void Only_the_tray_the_player_takes_from_shows_its_ring()
    {
        var store = new MemoryPreferenceStore();
        // Two machines are built here, so that a ring reacting to the player at the wrong tray
        // would show up.
        foreach (var machine in new[] { BeachPlan.RingMachine, BeachPlan.TowelMachine })
        {
            store.SetInt($"Machine_{machine.Name}IsOpen", 1);
            store.SetInt($"Machine_{machine.Name}IsCreated", 1);
        }

        using var world = LevelWorlds.CreateInstalled(store);
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, Frame);
        world.StepSeconds(0.6f, Frame);
        var rings = world.Scenes.ActiveScene.FindAll<TakeItemProgressViewer>().Where(v => v.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(2, rings.Count);

        Put(world, AtTray);
        world.StepSeconds(0.3f, Frame);
        var items = new List<UiDrawItem>();
        UiSystem.Of(world).CollectDrawList(items);
        // An active viewer does not mean a visible ring, since the ring's own object is switched
        // off when idle. The draw list tells what really reaches the screen.
        bool Drawn(TakeItemProgressViewer ring) => items.Any(i => i.Source == ring._fill);
        var towel = world.Scenes.ActiveScene.Find(BeachPlan.TowelMachine.Name)!;
        // Tells the rings apart by their place under the towel machine, so the order FindAll
        // returns them in does not matter.
        var (mine, other) = rings[0].Transform.IsChildOf(towel.Transform) ? (rings[0], rings[1]) : (rings[1], rings[0]);
        Assert.True(Drawn(mine), "the towel tray's ring is not drawn while the player takes towels");
        Assert.False(Drawn(other), "the ring tray's ring is drawn while the player takes towels");
    }

    [Fact]
    public void The_tray_shows_its_count_and_every_change_of_it_pulses()
    {
        using var world = LoadLevel();
        var monitor = world.Scenes.ActiveScene.FindAll<ItemsCollectionMonitor>().Single(m => m.SceneObject.ActiveInHierarchy);
        var tray = monitor.itemsCollection;
        var haptics = (RecordingHaptics)world.Haptics;
        Assert.Equal($"{tray.Count}/{tray.Size}", monitor._monitorTextField.Value);

        // Drops the pulses played while loading, so that pulses and changes are counted from the
        // same moment.
        haptics.Clear();
        var changes = 0;
        tray.ChangeItemsCountEvent += () => changes++;
        Put(world, AtTray);
        world.StepSeconds(1.1f, Frame);

        // Without this lower bound, a tray that never changed would pass the next check with 0
        // equal to 0. At a towel per quarter second, 1.1 s leaves room for about four takings.
        Assert.True(changes >= 3, $"only {changes} changes");
        Assert.Equal(changes, haptics.Played.Count(p => p == HapticPulse.MediumImpact));
        Assert.Equal($"{tray.Count}/{tray.Size}", monitor._monitorTextField.Value);
    }

    [Fact]
    public void The_upgrade_popup_hangs_by_the_machine_while_the_player_stands_in_its_upgrade_zone()
    {
        using var world = LoadLevel();
        var popUp = world.Scenes.ActiveScene.FindAll<AnchoredPopUp>().Single();
        var body = popUp._scaler.Transform;
        world.StepSeconds(0.5f, Frame);
        // A scale of 0 is the popup's hidden state, checked first so that the growth below is
        // known to come from entering the zone.
        Assert.Equal(0f, body.LocalScale.X);

        Put(world, BeachPlan.TowelMachine.UpgradeAt);
        // Once the camera has settled: the popup's place is worked out before the camera's late move.
        world.StepSeconds(2f, Frame);
        Assert.Equal(BeachHud.PopUpScale, body.LocalScale.X);
        var camera = world.MainCamera!;
        // Projects the anchor through the settled camera to get the expected screen position,
        // which the popup must match to one decimal place.
        var over = camera.WorldToScreenPoint(popUp._anchor!.Position);
        Assert.Equal(over.X, popUp.Transform.Position.X, 1);
        Assert.Equal(over.Y, popUp.Transform.Position.Y, 1);

        Put(world, Away);
        world.StepSeconds(0.5f, Frame);
        Assert.Equal(0f, body.LocalScale.X);
        // Leaving the zone must also release the anchor, not just shrink the popup.
        Assert.False(popUp._isAnchored);
    }

    [Fact]
    public void The_touch_hand_goes_to_a_press()
    {
        using var world = LoadLevel();
        var hand = world.Scenes.ActiveScene.FindAll<MarketingHand>().Single();
        var press = new Vector2(300f, 200f);

        world.Input.SetPointer(press, held: true);
        world.StepSeconds(0.5f, Frame);

        // Only X and Y are compared, and within 5 units, so the hand need not land exactly on the
        // press.
        Assert.True(Vector2.Distance(press, new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y)) < 5f);
    }
}
