/*
 * Tests the delayed opening and closing of panels and popups. An open request waits its delay,
 * switches the body on and sets the open flag on the animators or runs the scaler. A close request
 * waits, clears the flag, lets the animation time pass, then switches off the body and the owning
 * object. The tests count world steps against these delays, so changing Frame or a delay shifts
 * the step at which each assertion holds. The flag is read by the literal "IsOpen", which both
 * animator key constants must match.
 */
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.UI;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Stage.TestStage;

namespace SandDollar.Game.Tests.Panels;

public sealed class OpenCloseTests
{
    /// <summary>
    /// Reuses the current world if there is one. The tests step the world they created themselves
    /// and ignore the returned one, so building a second world here would leave the activator
    /// without frames.
    /// </summary>
    private static (World World, GameObjectAnimatedActivator Activator, SceneObject Body, Animator Animator, Animator Hidden) Activator(bool script = false, SceneObject? parent = null)
    {
        var world = World.CurrentOrNull ?? CreateWorld();
        var owner = new SceneObject(world, "Machine panel", parent?.Transform);
        var body = new SceneObject(world, "Body", owner.Transform);
        var animator = Animated(new SceneObject(world, "Lid", body.Transform), c => c.AddBool(GameObjectAnimatedActivator.AnimatorOpenBoolKey));
        var hiddenObject = new SceneObject(world, "Spare lid", body.Transform);
        var hidden = Animated(hiddenObject, c => c.AddBool(GameObjectAnimatedActivator.AnimatorOpenBoolKey));
        // Switched off so that a test can check that opening passes over animators on inactive
        // objects.
        hiddenObject.SetActive(false);
        var scaler = body.AddComponent(new ShowNHideScale { _secsToAppear = 0.25f, _secsToDisappear = 0.25f });
        var activator = owner.AddComponent(new GameObjectAnimatedActivator
        {
            _body = body,
            _openDelay = 0.25f,
            _closeDelay = 0.125f,
            _closeAnimDuration = 0.25f,
            _animators = new[] { animator, hidden },
            _isScriptAnimation = script,
            _scaler = scaler,
        });
        return (world, activator, body, animator, hidden);
    }

    [Fact]
    public void The_body_is_hidden_from_the_start_and_opens_after_the_delay_through_the_active_animators()
    {
        var world = CreateWorld();
        var (_, activator, body, animator, hidden) = Activator();
        world.Step(Frame);
        Assert.False(body.ActiveSelf);

        activator.Activate();
        // The 0.25 s open delay spans two frames of 0.125 s, so the body is still off after this
        // step and on after the next.
        world.Step(Frame);
        Assert.False(body.ActiveSelf);
        world.Step(Frame);

        Assert.True(body.ActiveSelf);
        Assert.True(animator.GetBool("IsOpen"));
        Assert.False(hidden.GetBool("IsOpen"));
    }

    [Fact]
    public void Closing_waits_runs_the_animation_then_hides_the_body_and_the_activator()
    {
        var world = CreateWorld();
        var (_, activator, body, animator, _) = Activator();
        activator.Activate();
        world.Steps(3);

        activator.Deactivate();
        // The 0.125 s close delay ends in this frame and clears the flag, but the body must stay
        // on while the 0.25 s animation plays. That takes the two further steps below.
        world.Step(Frame);
        Assert.False(animator.GetBool("IsOpen"));
        Assert.True(body.ActiveSelf);
        world.Steps(2);

        Assert.False(body.ActiveSelf);
        Assert.False(activator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Script_animation_uses_the_scaler_instead()
    {
        var world = CreateWorld();
        var (_, activator, body, animator, _) = Activator(script: true);
        activator.Activate();
        // Two frames of delay and two of scaling make four; the fifth is slack, so the scale can
        // be compared with exactly 1.
        world.Steps(5);

        Assert.True(body.ActiveSelf);
        Assert.Equal(1f, body.Transform.LocalScale.X);
        Assert.False(animator.GetBool("IsOpen"));
    }

    [Fact]
    public void A_new_request_replaces_the_running_one()
    {
        var world = CreateWorld();
        var (_, activator, body, _, _) = Activator();
        activator.Activate();
        world.Step(Frame);

        activator.Deactivate();
        var shown = new List<bool>();
        // The replaced open was due one frame from here and a close takes three, so six frames
        // would show either a late flash or a body left on.
        for (var i = 0; i < 6; i++)
        {
            world.Step(Frame);
            shown.Add(body.ActiveSelf);
        }

        // The pending open never happens: the body does not flash up on its way to closing.
        Assert.All(shown, Assert.False);
        Assert.False(activator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Under_a_switched_off_parent_activation_only_switches_its_own_object_on()
    {
        var world = CreateWorld();
        var parent = new SceneObject(world, "Closed screen");
        var (_, activator, body, _, _) = Activator(parent: parent);
        world.Step(Frame);
        activator.SceneObject.SetActive(false);
        parent.SetActive(false);

        activator.Activate();
        // Twice the open delay passes, so the body staying off means that no opening ran, not that
        // it was still waiting.
        world.Steps(4);

        Assert.True(activator.SceneObject.ActiveSelf);
        Assert.False(body.ActiveSelf);
    }

    [Fact]
    public void Deactivating_an_inactive_activator_does_nothing()
    {
        var world = CreateWorld();
        var (_, activator, body, _, _) = Activator();
        activator.Activate();
        world.Steps(3);
        activator.SceneObject.SetActive(false);

        activator.Deactivate();
        // Switching the object back on gives a wrongly accepted close the chance to run. Four
        // frames exceed the three a close needs, so a body that is still on proves the request was
        // dropped and not postponed.
        activator.SceneObject.SetActive(true);
        world.Steps(4);

        Assert.True(body.ActiveSelf);
    }

    [Fact]
    public void A_popup_opens_after_its_delay_and_its_close_button_closes_it()
    {
        var world = CreateWorld();
        var owner = new SceneObject(world, "Upgrade popup");
        var body = new SceneObject(world, "Body", owner.Transform);
        var animator = Animated(new SceneObject(world, "Panel", body.Transform), c => c.AddBool(Popup.AnimatorOpenPopupBoolKey));
        var closeButton = new SceneObject(world, "Close").AddComponent(new Button());
        var popup = owner.AddComponent(new Popup
        {
            _body = body,
            _openDelay = 0.125f,
            _closeDelay = 0f,
            _closeAnimDuration = 0.25f,
            _animators = new[] { animator },
            _closePopupButton = closeButton,
        });
        world.Step(Frame);
        Assert.False(body.ActiveSelf);

        popup.OpenPopup();
        world.Step(Frame);
        Assert.True(body.ActiveSelf);
        Assert.True(animator.GetBool("IsOpen"));

        closeButton.Click();
        // With a close delay of 0 the flag clears within this frame, and the 0.25 s animation
        // fills the next two.
        world.Step(Frame);
        Assert.False(animator.GetBool("IsOpen"));
        world.Steps(2);
        Assert.False(body.ActiveSelf);
        Assert.False(owner.ActiveSelf);

        // Closed popups open again.
        popup.OpenPopup();
        // The close switched the owner off, so the request has to bring it back on for the 0.125 s
        // delay to run out in this frame.
        world.Step(Frame);
        Assert.True(body.ActiveSelf);
    }

    [Fact]
    public void A_popup_without_animators_still_opens_and_closes()
    {
        var world = CreateWorld();
        var owner = new SceneObject(world, "Plain popup");
        var body = new SceneObject(world, "Body", owner.Transform);
        // Animators, close button and timings are left unset, so opening must cope without them
        // and finish within one frame, and closing within two.
        var popup = owner.AddComponent(new Popup { _body = body });
        world.Step(Frame);

        popup.OpenPopup();
        world.Step(Frame);
        Assert.True(body.ActiveSelf);
        popup.ClosePopup();
        world.Steps(2);

        Assert.False(body.ActiveSelf);
    }
}
