using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>What is drawn over what: the world's arrows under the interface, the touch hand over everything while pressing.</summary>
public sealed class LayeringTests : ShellTest
{
    [Fact]
    public void Arrows_are_drawn_under_the_interface_and_the_hand_on_top_only_while_pressing()
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        pilot.Seconds(0.5f);
        var ui = UiSystem.Of(pilot.World);
        var items = new List<UiDrawItem>();
        var hand = pilot.World.Scenes.ActiveScene.FindAll<MarketingHand>().Single().GetComponent<Image>()!;

        // Nothing pressed: no hand at all.
        ui.CollectDrawList(items);
        Assert.DoesNotContain(items, i => i.Source == hand);

        // Every arrow comes before the first piece of the counter's panel.
        var counter = pilot.Beach.Hud.Balance;
        var firstHud = items.FindIndex(i => i.Source == counter);
        var arrows = items.Select((item, index) => (item, index)).Where(p => p.item.Source.SceneObject.Transform.Parent?.Parent?.SceneObject.GetComponent<BorderArrow>() is not null).ToList();
        Assert.NotEmpty(arrows);
        Assert.All(arrows, a => Assert.True(a.index < firstHud, "an arrow is drawn over the counter"));

        // Pressing and holding: the hand is the last thing drawn.
        pilot.World.Input.SetPointer(new Vector2(900f, 300f), held: true);
        pilot.World.Step(BeachPilot.Frame);
        pilot.World.Step(BeachPilot.Frame);
        ui.CollectDrawList(items);
        // Only the loading curtain, drawn over everything when scenes change, may come after it.
        var at = items.FindIndex(i => i.Source == hand);
        Assert.True(at >= 0, "no hand while pressing");
        Assert.All(items.Skip(at + 1), i => Assert.True(UnderCurtain(i.Source.Transform), $"{i.Source.SceneObject.Name} is drawn over the hand"));

        // Let go: it fades out at once.
        pilot.World.Input.SetPointer(new Vector2(900f, 300f), held: false);
        pilot.Seconds(ShownWhilePressed.FadeTime + 0.1f);
        ui.CollectDrawList(items);
        Assert.DoesNotContain(items, i => i.Source == hand);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_machines_popup_opens_below_the_counter_and_the_guides_lines(int width, int height)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Game.GameLogic.Machines.StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt("Machine_RingMachineIsOpen", 1);
        store.SetInt("Machine_RingMachineIsCreated", 1);
        using var pilot = new BeachPilot(store);
        pilot.World.Screen.Size = new Vector2(width, height);
        Assert.True(pilot.WalkTo(Plan.BeachPlan.RingMachine.PayAt, within: 0.4f), "walking onto the ring machine's upgrade spot");
        pilot.Seconds(1f);

        var body = pilot.Beach.Hud.MachinePopUp.SceneObject.Transform.Find("Body")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(body.ScreenRect.Height > 50f, "the popup did not open");
        var hud = pilot.Beach.Hud;
        foreach (var piece in new[] { hud.Balance.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!, hud.GuideLine.RectTransform, hud.Progress.RectTransform })
        {
            Assert.True(body.ScreenRect.YMax <= piece.ScreenRect.YMin, $"at {width}x{height} the popup {body.ScreenRect} reaches under {piece.Name} {piece.ScreenRect}");
        }
    }

    private static bool UnderCurtain(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == BootScene.CurtainName)
            {
                return true;
            }
        }

        return false;
    }
}
