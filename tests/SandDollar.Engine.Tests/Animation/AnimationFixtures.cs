using SandDollar.Engine.Animation;

namespace SandDollar.Engine.Tests.Animation;

/// <summary>Writes down every clip event it hears, with the frame and the animator's state time.</summary>
internal class EventLog : Behaviour
{
    public List<string> Heard { get; } = new();

    public List<(string Name, int Frame, float StateTime)> Timeline { get; } = new();

    public Action<string>? OnHeard { get; set; }

    public int Count(string name) => Heard.Count(h => h == name);

    private void Note(string name)
    {
        Heard.Add(name);
        Timeline.Add((name, World.Time.FrameCount, GetComponent<Animator>()?.StateTime ?? -1f));
        OnHeard?.Invoke(name);
    }

    private void OnLeftFoot() => Note("L");

    private void OnRightFoot() => Note("R");

    private void OnLoop() => Note("loop");

    private void OnBite() => Note("bite");

    private void Hit() => Note("hit");

    private void IdleStart() => Note("idle-start");

    private void IdleMid() => Note("idle-mid");

    private void OnOpened() => Note("opened");
}

/// <summary>A receiver whose only handler is inherited, private, from its base class.</summary>
internal sealed class DerivedEventLog : EventLog
{
}

internal static class Controllers
{
    /// <summary>Idle (2 s loop) and a 1 s walk loop with foot contacts at 0.25 and 0.75 s and a loop mark at 0.</summary>
    public static AnimatorController Walker(Action<AnimatorController, AnimatorState, AnimatorState>? extra = null)
    {
        var controller = new AnimatorController("Walker");
        controller.AddBool("IsMoving").AddInteger("State").AddFloat("Speed", 1f).AddTrigger("Bite");
        var idle = controller.AddState(new AnimationClip("Idle", 2f, looping: true));
        var walk = controller.AddState(new AnimationClip("Walk", 1f, looping: true)
            .AddEvent(0.25f, "OnLeftFoot")
            .AddEvent(0.75f, "OnRightFoot")
            .AddEvent(0f, "OnLoop"));
        idle.AddTransition(walk).WhenTrue("IsMoving");
        walk.AddTransition(idle).WhenFalse("IsMoving");
        extra?.Invoke(controller, idle, walk);
        return controller;
    }

    /// <summary>A controller that starts straight in the walk loop.</summary>
    public static AnimatorController WalkOnly(bool speedFollowsParameter = false)
    {
        var controller = new AnimatorController("WalkOnly");
        controller.AddFloat("Speed", 1f);
        var walk = controller.AddState(new AnimationClip("Walk", 1f, looping: true)
            .AddEvent(0.25f, "OnLeftFoot")
            .AddEvent(0.75f, "OnRightFoot")
            .AddEvent(0f, "OnLoop"));
        if (speedFollowsParameter)
        {
            walk.WithSpeedParameter("Speed");
        }

        return controller;
    }

    public static (SceneObject Obj, Animator Animator, EventLog Log) Spawn(AnimatorController controller, string name = "model")
    {
        var obj = new SceneObject(name);
        var animator = obj.AddComponent(new Animator { Controller = controller });
        var log = obj.AddComponent(new EventLog());
        return (obj, animator, log);
    }
}
