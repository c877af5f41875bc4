/*
 * Stands the player on the ring machine's pay pad at three window shapes and compares what is
 * drawn where. The store marks the machine as open but not created, so its pay zone is still there
 * to walk onto. After a second to settle, the top of the price tag must lie below both the
 * player's feet and the label with the carried count.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>A pay zone's price tag leaves the player who stands on the pad to pay in sight, count and all.</summary>
public sealed class PriceTagTests : ShellTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_player_paying_on_a_pad_is_seen_above_its_price_with_the_count_clear_of_it(int width, int height)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StartMoney.IsStartMoneyCollectedSaveKey, 1);
        store.SetInt("Machine_RingMachineIsOpen", 1);
        using var pilot = new BeachPilot(store);
        pilot.World.Screen.Size = new Vector2(width, height);
        Assert.True(pilot.WalkTo(BeachPlan.RingMachine.PayAt, within: 0.3f), "walking onto the ring machine's pad");
        pilot.Seconds(1f);

        var zone = pilot.Beach.Chain[BeachPlan.RingMachine.Id].OpenBody.Transform.Find("PayZone")!;
        var tag = zone.Find("PriceTag")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var count = pilot.Beach.Player.Root.Transform.Find("CarriedLabel")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var feet = pilot.World.MainCamera!.WorldToScreenPoint(pilot.Position);
        // Screen Y grows upwards, so lower on the screen means a smaller Y. Both comparisons are
        // strict: a tag that just touches the feet or the count fails.
        Assert.True(tag.YMax < feet.Y, $"at {width}x{height} the price {tag} reaches up over the player's feet at {feet}");
        Assert.True(tag.YMax < count.YMin, $"at {width}x{height} the price {tag} runs into the player's count {count}");
    }
}
