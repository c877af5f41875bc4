/*
 * Checks how ShowNHideMove slides four groups of UI elements between their shown places and places
 * past the screen edges. Setup builds a world with one element per edge, wires them to a mover and
 * normally runs one frame, because the mover moves nothing before that. The tests then call Show
 * or Hide, step the world by Frame (0.125 s) and read local positions through At. With a linear
 * curve, a show of 0.5 s takes four steps and a hide of 0.25 s takes two, so positions can be
 * compared exactly.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Panels;

public sealed class ShowNHideMoveTests
{
    private sealed record Panel(World World, ShowNHideMove Mover, RectTransform Up, RectTransform Down, RectTransform Left, RectTransform Right);

    private static RectTransform Element(string name, Transform parent, Vector3 at)
    {
        var element = new SceneObject(name, parent);
        var rect = element.AddComponent(new RectTransform());
        element.Transform.LocalPosition = at;
        return rect;
    }

    /// <summary>
    /// The settings go in through the initializer, before AddComponent, so they are in place when
    /// the mover wakes. The four start places differ in x, y and z, so a test can see that a slide
    /// changes one axis and leaves the others alone. Pass wake: false to get a mover that has not
    /// run its first frame.
    /// </summary>
    private static Panel Setup(bool isStarting, bool wake = true)
    {
        var world = CreateWorld();
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent(new Canvas());
        var up = Element("Top bar", canvas.Transform, new Vector3(0f, 10f, 0f));
        var down = Element("Bottom bar", canvas.Transform, new Vector3(5f, -10f, 0f));
        var left = Element("Side menu", canvas.Transform, new Vector3(-20f, 0f, 1f));
        var right = Element("Shop", canvas.Transform, new Vector3(20f, 3f, 0f));
        var mover = new SceneObject(world, "Panel mover").AddComponent(new ShowNHideMove
        {
            _up = { up },
            _down = { down },
            _left = { left },
            _right = { right },
            offset = 1000f,
            _showTime = 0.5f,
            _hideTime = 0.25f,
            _moveCurve = EasingCurve.Linear(),
            _isStarting = isStarting,
        });
        if (wake)
        {
            world.Step(Frame);
        }

        return new Panel(world, mover, up, down, left, right);
    }

    private static Vector3 At(RectTransform rect) => rect.Transform.LocalPosition;

    [Fact]
    public void A_panel_that_starts_hidden_sits_past_each_edge_by_the_offset()
    {
        // The frame run by Setup is enough to hide the panel: up and down shift y by +1000 and
        // -1000, left and right shift x by -1000 and +1000.
        var p = Setup(isStarting: false);

        Assert.Equal(new Vector3(0f, 1010f, 0f), At(p.Up));
        Assert.Equal(new Vector3(5f, -1010f, 0f), At(p.Down));
        Assert.Equal(new Vector3(-1020f, 0f, 1f), At(p.Left));
        Assert.Equal(new Vector3(1020f, 3f, 0f), At(p.Right));
    }

    [Fact]
    public void Showing_slides_along_the_curve_and_lands_exactly()
    {
        var p = Setup(isStarting: false);

        Assert.Equal(0.5f, p.Mover.Show(false));
        // Read before any Step, since the call itself already makes the first move: a quarter of
        // the 1000 units, from 1010 to 760.
        var heights = new List<float> { At(p.Up).Y };
        for (var i = 0; i < 5; i++)
        {
            p.World.Step(Frame);
            heights.Add(At(p.Up).Y);
        }

        Assert.Equal(new[] { 760f, 510f, 260f, 10f, 10f, 10f }, heights);
        Assert.Equal(new Vector3(-20f, 0f, 1f), At(p.Left));
        // A finished slide must clear _routine; the landing frame alone would not show that the
        // mover is idle again.
        Assert.Null(p.Mover._routine);
    }

    [Fact]
    public void A_hide_asked_for_during_a_show_is_ignored_yet_still_answers_its_duration()
    {
        var p = Setup(isStarting: false);
        p.Mover.Show(false);
        p.World.Step(Frame);

        // The returned duration belongs to the request made, not to the slide still running, so a
        // caller cannot tell from it that the request was dropped.
        Assert.Equal(0.25f, p.Mover.Hide(false));
        Assert.Equal(0.5f, p.Mover.Show(false));
        p.World.Steps(5);

        Assert.Equal(new Vector3(0f, 10f, 0f), At(p.Up));
        Assert.Equal(new Vector3(20f, 3f, 0f), At(p.Right));
    }

    [Fact]
    public void Momentary_calls_jump_at_once_and_answer_zero()
    {
        var p = Setup(isStarting: true);
        Assert.Equal(new Vector3(0f, 10f, 0f), At(p.Up));

        Assert.Equal(0f, p.Mover.Hide(true));
        Assert.Equal(new Vector3(5f, -1010f, 0f), At(p.Down));
        Assert.Equal(0f, p.Mover.Show(true));
        Assert.Equal(new Vector3(5f, -10f, 0f), At(p.Down));
    }

    [Fact]
    public void Before_its_first_frame_a_momentary_call_moves_nothing()
    {
        var p = Setup(isStarting: true, wake: false);

        p.Mover.Hide(true);

        Assert.Equal(new Vector3(0f, 10f, 0f), At(p.Up));
    }

    [Fact]
    public void Recalculating_measures_the_shown_places_again()
    {
        var p = Setup(isStarting: true);
        // Moved while the panel is shown, because the recalculation takes the current place as the
        // shown one: 40 gives a hidden height of 1040.
        p.Up.Transform.LocalPosition = new Vector3(0f, 40f, 0f);

        p.Mover.RecalculateEdgePositions();
        p.Mover.Hide(true);
        Assert.Equal(new Vector3(0f, 1040f, 0f), At(p.Up));
        p.Mover.Show(true);

        Assert.Equal(new Vector3(0f, 40f, 0f), At(p.Up));
        // A single entry shows that the second measurement replaced the first instead of being
        // added after it.
        Assert.Single(p.Mover._upStartPos);
    }

    [Fact]
    public void A_slide_cut_short_by_switching_the_panel_off_does_not_block_the_next_request()
    {
        var p = Setup(isStarting: false);
        p.Mover.Show(false);
        p.World.Step(Frame);

        // Switching the object off ends the slide midway. If the mover still counted it as
        // running, the next Show would be ignored and the bar would stay short of 10.
        p.Mover.SceneObject.SetActive(false);
        p.Mover.SceneObject.SetActive(true);
        p.Mover.Show(false);
        p.World.Steps(5);

        Assert.Equal(new Vector3(0f, 10f, 0f), At(p.Up));
    }

    [Fact]
    public void The_start_button_slides_away_once()
    {
        var p = Setup(isStarting: true);
        var button = p.Mover.SceneObject.AddComponent(new StartButton { _mover = p.Mover });

        button.Activate();
        // Three frames outlast the two-frame hide, so the slide is over before the panel is put
        // back and the button pressed again.
        p.World.Steps(3);
        Assert.Equal(new Vector3(0f, 1010f, 0f), At(p.Up));
        p.Mover.Show(true);
        button.Activate();
        p.World.Steps(3);

        Assert.Equal(new Vector3(0f, 10f, 0f), At(p.Up));
    }
}
