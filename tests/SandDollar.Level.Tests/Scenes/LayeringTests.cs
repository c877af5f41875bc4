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
