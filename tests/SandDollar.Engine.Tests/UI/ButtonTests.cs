/*
 * Checks how buttons turn pointer input into clicks, refusals and visible states. Most tests take
 * a world with one button from Setup, move the pointer with UiKit.Pointer, and read the recorded
 * clicks or the button's state. A click needs a press and a release on the same button, which must
 * be allowed to interact at the release. Other tests cover what lies over a button, opacity
 * groups, failing listeners, and the lists that UiSystem collects for drawing and for finding
 * buttons.
 */
using System.Numerics;
using SandDollar.Engine.UI;

namespace SandDollar.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The centre of the button that Setup makes; Off lies well outside it.
    /// </summary>
    private static readonly Vector2 On = new(200, 200);
    private static readonly Vector2 Off = new(600, 600);

    /// <summary>
    /// Each click adds one entry to the list, so its count is the number of clicks. The caller owns
    /// the world and has to dispose it, which the tests do through the otherwise unused _w.
    /// </summary>
    private static (World World, Button Button, List<string> Clicks) Setup()
    {
        var world = UiKit.World();
        var canvas = UiKit.ScreenCanvas();
        var button = UiKit.Button(canvas, new Vector2(200, 200), new Vector2(100, 60));
        var clicks = new List<string>();
        button.AddListener(() => clicks.Add("click"));
        world.Step(1f / 60f);
        return (world, button, clicks);
    }

    // Pointer path as (x, y, held) steps; the button spans 150..250 × 170..230.
    [Theory]
    [InlineData("press and release over it", 1, 200f, 200f, true, 200f, 200f, false)]
    [InlineData("release off it", 0, 200f, 200f, true, 600f, 600f, false)]
    [InlineData("press off it, release over it", 0, 600f, 600f, true, 200f, 200f, false)]
    [InlineData("drag within it", 1, 160f, 180f, true, 240f, 220f, false)]
    public void Click_needs_press_and_release_over_the_same_button(string path, int expected, float x1, float y1, bool held1, float x2, float y2, bool held2)
    {
        var (world, _, clicks) = Setup();
        using var _w = world;

        UiKit.Pointer(world, new Vector2(x1, y1), held1);
        UiKit.Pointer(world, new Vector2(x2, y2), held2);

        // The path text only names the case when the check fails.
        Assert.True(clicks.Count == expected, path);
    }

    [Theory]
    [InlineData("tapped on it", 1, 200f, 200f)]
    [InlineData("tapped beside it", 0, 600f, 600f)]
    public void A_press_and_release_between_two_frames_is_a_click_in_one(string path, int expected, float x, float y)
    {
        var (world, button, clicks) = Setup();
        using var _w = world;

        // A touchpad tap: down and up before the frame looks.
        world.Input.SetPointer(new Vector2(x, y), held: true);
        // No step comes between the two calls, so the held state is already false when the frame
        // runs. The click can only come from the recorded down and up edges.
        world.Input.SetPointer(new Vector2(x, y), held: false);
        world.Step(1f / 60f);

        Assert.True(clicks.Count == expected, path);
        // Both edges show in the same frame although the pointer is not held.
        Assert.True(world.Input.PointerDown && world.Input.PointerUp && !world.Input.PointerHeld);
        // The press must not linger after a tap, or the button would stay pressed with no release
        // to come.
        Assert.False(button.IsPointerPressed);

        // The next frame is quiet: no second click, no edge.
        world.Step(1f / 60f);
        Assert.True(clicks.Count == expected, path);
        Assert.False(world.Input.PointerDown || world.Input.PointerUp);
    }

    /// <summary>
    /// The press is remembered while the pointer is away. The button looks Normal meanwhile, and
    /// coming back with the pointer still held makes the release count.
    /// </summary>
    [Fact]
    public void Dragging_off_and_back_on_before_release_still_clicks()
    {
        var (world, button, clicks) = Setup();
        using var _w = world;

        UiKit.Pointer(world, On, true);
        Assert.Equal(SelectableState.Pressed, button.State);
        UiKit.Pointer(world, Off, true);
        Assert.Equal(SelectableState.Normal, button.State);
        Assert.Empty(clicks);
        UiKit.Pointer(world, On, true);
        UiKit.Pointer(world, On, false);

        Assert.Single(clicks);
        // The pointer still rests on the button after the release, hence Hover and not Normal.
        Assert.Equal(SelectableState.Hover, button.State);
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_clicks_and_shows_disabled()
    {
        var (world, button, clicks) = Setup();
        using var _w = world;
        button.Interactable = false;

        UiKit.Pointer(world, On, true);
        UiKit.Pointer(world, On, false);
        // A click from code obeys the same rule as one from the pointer.
        button.Click();

        Assert.Empty(clicks);
        Assert.Equal(SelectableState.Disabled, button.State);
        // It still stops the pointer: a press on it is a press on the interface.
        Assert.True(UiSystem.Of(world).IsPointerOverInterface(On));
    }

    /// <summary>
    /// Being interactable at the press is not enough: the release has to find the button switched
    /// on as well.
    /// </summary>
    [Fact]
    public void Switching_interaction_off_during_a_press_cancels_the_click()
    {
        var (world, button, clicks) = Setup();
        using var _w = world;

        UiKit.Pointer(world, On, true);
        button.Interactable = false;
        UiKit.Pointer(world, On, false);

        Assert.Empty(clicks);
    }

    [Fact]
    public void An_opacity_group_that_forbids_interaction_disables_the_buttons_below()
    {
        var (world, button, clicks) = Setup();
        using var _w = world;
        // The group sits on the button's own object and governs it there. The button's own
        // Interactable stays true throughout, so the Disabled state below comes from the group
        // alone.
        var group = button.SceneObject.AddComponent<OpacityGroup>();
        group.Interactable = false;

        UiKit.Pointer(world, On, true);
        UiKit.Pointer(world, On, false);
        Assert.Empty(clicks);
        Assert.Equal(SelectableState.Disabled, button.State);

        group.Interactable = true;
        // Interaction is allowed again at this point, so the missing click below is due only to
        // the pointer no longer hitting the button.
        group.BlocksPointer = false;
        Assert.False(UiSystem.Of(world).IsPointerOverInterface(On));
        UiKit.Pointer(world, On, true);
        UiKit.Pointer(world, On, false);
        Assert.Empty(clicks); // the pointer passes through it
    }

    [Fact]
    public void The_topmost_graphic_takes_the_press_and_labels_pass_it_to_their_button()
    {
        var (world, button, clicks) = Setup();
        using var _w = world;
        var label = new SceneObject("Label", button.Transform).AddComponent<Text>();
        label.Value = "Buy";
        label.RectTransform.SizeDelta = new Vector2(100, 60);
        var icon = UiKit.Image(button.RectTransform, new Vector2(0, 0), new Vector2(60, 60), "Icon");
        // Anchored to the middle of its parent, the 60 × 60 icon lies right under the On point.
        icon.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));

        // The icon is a pointer target inside the button: the press goes to the button.
        Assert.Equal(icon, UiSystem.Of(world).RaycastTopmost(On));
        UiKit.Pointer(world, On, true);
        UiKit.Pointer(world, On, false);
        Assert.Single(clicks);

        // A panel drawn over the button swallows the press.
        var cover = UiKit.Image(UiSystem.Of(world).RaycastTopmost(On)!.RectTransform.Canvas!, new Vector2(200, 200), new Vector2(400, 400), "Cover");
        // The cover is 400 × 400 around (200, 200), so it spans 0..400 both ways and hides the
        // whole button. Unlike the icon it is not inside the button, so the press has no button to
        // go up to.
        UiKit.Pointer(world, On, true);
        UiKit.Pointer(world, On, false);
        // Still the one click from before the cover was added.
        Assert.Single(clicks);
        Assert.Equal(cover, UiSystem.Of(world).RaycastTopmost(On));
    }

    [Fact]
    public void A_failing_listener_does_not_silence_the_others()
    {
        var (world, button, clicks) = Setup();
        using var _w = world;
        // Lets the listener's exception be logged instead of thrown out of the world's step into
        // the test.
        world.RethrowErrors = false;
        // The setting is static and shared with other tests, so it is put back in the finally
        // block even when a check fails.
        var quiet = DevLog.ToStandardError;
        DevLog.ToStandardError = false;
        try
        {
            // Drops the listener from Setup, which would add a "click" entry of its own.
            button.RemoveAllListeners();
            // The failing listener is added first, so the second one runs only if the error does
            // not end the round.
            button.AddListener(() => throw new InvalidOperationException("boom"));
            button.AddListener(() => clicks.Add("second"));

            UiKit.Pointer(world, On, true);
            UiKit.Pointer(world, On, false);

            Assert.Equal(["second"], clicks);
            Assert.True(DevLog.Contains("boom"));
        }
        finally
        {
            DevLog.ToStandardError = quiet;
        }
    }

    [Fact]
    public void The_draw_list_carries_the_button_state_for_its_tint()
    {
        var (world, button, _) = Setup();
        using var _w = world;
        var items = new List<UiDrawItem>();

        UiKit.Pointer(world, On, true);
        UiSystem.Of(world).CollectDrawList(items);
        // The list holds one item per drawn graphic; the button's is found by its target graphic.
        Assert.Equal(SelectableState.Pressed, items.Single(i => i.Source == button.TargetGraphic).State);

        button.Interactable = false;
        // The state is up to date without another step. Single also shows that collecting empties
        // the list first: the same list is passed again and still holds one item.
        UiSystem.Of(world).CollectDrawList(items);
        Assert.Equal(SelectableState.Disabled, items.Single().State);
    }
    /// <summary>
    /// A button switched off but shown takes no click, and says the press was refused, by the
    /// pointer (also a tap within one frame) and from code alike; one hidden by a forbidding group
    /// is out of reach and refuses nothing.
    /// </summary>
    [Theory]
    [InlineData("pressed and released over it", true, 200f, 200f, 200f, 200f)]
    [InlineData("released off it", false, 200f, 200f, 600f, 600f)]
    [InlineData("pressed off it", false, 600f, 600f, 200f, 200f)]
    public void A_switched_off_button_refuses_a_press_that_would_have_clicked(string path, bool refused, float x1, float y1, float x2, float y2)
    {
        var (world, button, clicks) = Setup();
        using var _w = world;
        var refusals = new List<Button>();
        // The event passes the refused button, so the list records which one it was and how often.
        UiSystem.Of(world).ButtonRefused += refusals.Add;
        button.Interactable = false;

        UiKit.Pointer(world, new Vector2(x1, y1), true);
        UiKit.Pointer(world, new Vector2(x2, y2), false);

        Assert.Empty(clicks);
        // A refusal follows the rule of a click: press and release both have to be over the
        // button, so the two other cases expect none.
        Assert.True(refusals.Count == (refused ? 1 : 0), path);

        // The first case has left a refusal in the list, which would upset the count that follows.
        refusals.Clear();
        world.Input.SetPointer(On, held: true);
        world.Input.SetPointer(On, held: false);
        world.Step(1f / 60f);
        button.Click();
        // One refusal comes from the tap within a single frame, the other from the call to Click.
        Assert.Equal([button, button], refusals);

        refusals.Clear();
        // The button itself is still switched off; adding the forbidding group is what silences
        // the refusal, for Click and for the pointer.
        button.SceneObject.AddComponent(new OpacityGroup { Interactable = false });
        button.Click();
        UiKit.Pointer(world, On, true);
        UiKit.Pointer(world, On, false);
        Assert.Empty(refusals);
    }

    [Fact]
    public void The_shown_buttons_keep_a_switched_off_one_in_its_place_the_pressable_ones_leave_it_out()
    {
        var world = UiKit.World();
        using var _w = world;
        var canvas = UiKit.ScreenCanvas();
        var top = UiKit.Button(canvas, new Vector2(200, 400), new Vector2(100, 60), "Top");
        var middle = UiKit.Button(canvas, new Vector2(200, 300), new Vector2(100, 60), "Middle");
        var bottom = UiKit.Button(canvas, new Vector2(200, 200), new Vector2(100, 60), "Bottom");
        middle.Interactable = false;
        // Runs a frame after the buttons are set up and before they are collected.
        world.Step(1f / 60f);
        var found = new List<(Button Button, Rect ScreenRect)>();

        UiSystem.Of(world).CollectShownButtons(found);
        Assert.Equal([top, middle, bottom], found.Select(f => f.Button));
        // The list is passed again without being cleared, and the result holds only two buttons,
        // so collecting replaces what was there. The remaining buttons keep their order.
        UiSystem.Of(world).CollectPressableButtons(found);
        Assert.Equal([top, bottom], found.Select(f => f.Button));
    }
}
