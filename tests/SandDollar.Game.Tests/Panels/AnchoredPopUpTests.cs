/*
 * Checks that a pop-up follows a world-space anchor on screen while shown and stays put once
 * hidden. The single test drives it through show, track and hide with manual world steps, and
 * compares its position with the camera's own projection of the anchor. Scale is read from the
 * child object that carries the scaler, position from the pop-up itself.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Panels;

public sealed class AnchoredPopUpTests
{
    [Fact]
    public void Tracks_its_anchor_on_screen_until_hidden()
    {
        var world = CreateWorld();
        world.Screen.Size = new Vector2(800f, 600f);
        var camera = Camera(Vector3.Zero, Quaternion.Identity);
        var machine = new SceneObject(world, "Machine");
        machine.Transform.Position = new Vector3(0f, 0f, 10f);
        var popupObject = new SceneObject(world, "Popup");
        var scaler = Add<ShowNHideScale>("Body", s => s._secsToAppear = s._secsToDisappear = 0.25f, popupObject.Transform);
        var popup = popupObject.AddComponent(new AnchoredPopUp { _scaler = scaler });

        world.Steps(3);
        Assert.Equal(Vector3.Zero, scaler.Transform.LocalScale);

        popup.ShowPopUp(machine.Transform);
        world.Step(Frame);
        AssertNear(camera.WorldToScreenPoint(machine.Transform.Position), popup.Transform.Position);

        machine.Transform.Position = new Vector3(2f, 1f, 10f);
        world.Step(Frame);
        var tracked = camera.WorldToScreenPoint(machine.Transform.Position);
        AssertNear(tracked, popup.Transform.Position);
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);

        popup.HidePopUp();
        Assert.True(scaler.Transform.LocalScale.X < 1f, "the shrink starts at once");
        world.Step(Frame);
        // The anchor moves only after the hide has begun, so a pop-up still at the old projected
        // point shows that tracking has stopped.
        machine.Transform.Position = new Vector3(-3f, 0f, 10f);
        world.Steps(3);

        AssertNear(tracked, popup.Transform.Position);
        Assert.Equal(Vector3.Zero, scaler.Transform.LocalScale);
    }
}
