using SandDollar.Engine.Animation;

namespace SandDollar.Level.Looks;

/// <summary>
/// The animation controllers of the level's characters and doors: the parameters the game code
/// writes, the states the poser shows, and the walk cycles' foot contacts that kick up sand.
/// </summary>
public static class CharacterAnimations
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string CarryIdle = "CarryIdle";
    public const string CarryWalk = "CarryWalk";
    public const string Swim = "Swim";
    public const string SwimCarry = "SwimCarry";

    /// <summary>Drifting face down over a reef with a snorkel set; a kind of swim, so it bobs like one.</summary>
    public const string SwimSnorkel = "SwimSnorkel";
    public const string Flee = "Flee";
    public const string Bite = "Bite";
    public const string Cruise = "Cruise";
    // Named apart from the window's whole-model motions (which grow an "Open" and shrink a "Close"):
    // the door swings on its hinge instead.
    public const string Closed = "DoorShut";
    public const string Open = "DoorSwung";

    /// <summary>One stride: left foot down at the start, right foot halfway through.</summary>
    public const float StrideSeconds = 0.56f;

    private const float Blend = 0.12f;

    /// <summary>The player's poses from the state number (0..3) and the walking flag.</summary>
    public static AnimatorController Player()
    {
        var controller = new AnimatorController("PlayerHero")
            .AddInteger("State")
            .AddBool("IsMoving");
        var idle = controller.AddState(new AnimationClip(Idle, 1.6f, looping: true));
        var walk = controller.AddState(WalkCycle(Walk));
        var carryIdle = controller.AddState(new AnimationClip(CarryIdle, 1.6f, looping: true));
        var carryWalk = controller.AddState(WalkCycle(CarryWalk));
        var swim = controller.AddState(new AnimationClip(Swim, 1.1f, looping: true));
        var swimCarry = controller.AddState(new AnimationClip(SwimCarry, 1.1f, looping: true));
        controller.DefaultState = idle;

        controller.AddAnyStateTransition(idle).WhenEquals("State", 0).WhenFalse("IsMoving").WithBlend(Blend);
        controller.AddAnyStateTransition(walk).WhenEquals("State", 0).WhenTrue("IsMoving").WithBlend(Blend);
        controller.AddAnyStateTransition(carryIdle).WhenEquals("State", 1).WhenFalse("IsMoving").WithBlend(Blend);
        controller.AddAnyStateTransition(carryWalk).WhenEquals("State", 1).WhenTrue("IsMoving").WithBlend(Blend);
        controller.AddAnyStateTransition(swim).WhenEquals("State", 2).WithBlend(Blend * 2f);
        controller.AddAnyStateTransition(swimCarry).WhenEquals("State", 3).WithBlend(Blend * 2f);
        return controller;
    }

    /// <summary>
    /// A visitor's poses from its flags: lying on a chair, surfing, hanging in a ring, snorkelling,
    /// swimming, running scared, walking, standing. The first that holds wins, in that order.
    /// </summary>
    public static AnimatorController Customer()
    {
        string[] flags = ["IsMoving", "IsSwimming", "IsTerrified", "IsSurfing", "IsLaying", "IsRinging", "IsSnorkeling"];
        var controller = new AnimatorController("Visitor");
        foreach (var flag in flags)
        {
            controller.AddBool(flag);
        }

        var idle = controller.AddState(new AnimationClip(Idle, 1.6f, looping: true));
        var walk = controller.AddState(WalkCycle(Walk));
        var run = controller.AddState(WalkCycle(Flee));
        var scared = controller.AddState(new AnimationClip("Terrified", 0.5f, looping: true));
        var swim = controller.AddState(new AnimationClip(Swim, 1.1f, looping: true));
        var snorkel = controller.AddState(new AnimationClip(SwimSnorkel, 1.8f, looping: true));
        var ring = controller.AddState(new AnimationClip("Ring", 1.4f, looping: true));
        var surf = controller.AddState(new AnimationClip("Surf", 1.8f, looping: true));
        var lay = controller.AddState(new AnimationClip("Lay", 2f, looping: true));
        controller.DefaultState = idle;

        // Each pose holds while none of those before it does.
        (AnimatorState State, string Flag)[] ladder =
        [
            (lay, "IsLaying"), (surf, "IsSurfing"), (ring, "IsRinging"), (snorkel, "IsSnorkeling"), (swim, "IsSwimming"),
        ];
        for (var i = 0; i < ladder.Length; i++)
        {
            var transition = controller.AddAnyStateTransition(ladder[i].State);
            foreach (var (_, before) in ladder[..i])
            {
                transition.WhenFalse(before);
            }

            transition.WhenTrue(ladder[i].Flag).WithBlend(Blend * 2f);
        }

        AnimatorTransition OnLand(AnimatorState state)
        {
            var transition = controller.AddAnyStateTransition(state);
            foreach (var (_, flag) in ladder)
            {
                transition.WhenFalse(flag);
            }

            return transition;
        }

        OnLand(run).WhenTrue("IsTerrified").WhenTrue("IsMoving").WithBlend(Blend);
        OnLand(scared).WhenTrue("IsTerrified").WhenFalse("IsMoving").WithBlend(Blend);
        OnLand(walk).WhenFalse("IsTerrified").WhenTrue("IsMoving").WithBlend(Blend);
        OnLand(idle).WhenFalse("IsTerrified").WhenFalse("IsMoving").WithBlend(Blend);
        return controller;
    }

    /// <summary>A shark: swimming all the time, biting on the "Bite" trigger.</summary>
    public static AnimatorController Shark()
    {
        var controller = new AnimatorController("Shark").AddTrigger("Bite");
        var swim = controller.AddState(new AnimationClip(Swim, 1.2f, looping: true));
        var bite = controller.AddState(new AnimationClip("Bite", 0.6f));
        controller.DefaultState = swim;
        swim.AddTransition(bite).WhenTriggered("Bite");
        bite.AddTransition(swim).WithExitTime();
        return controller;
    }

    /// <summary>A character moved by direct pushes: walking by speed, carrying while the stack holds something.</summary>
    public static AnimatorController Mover()
    {
        var controller = new AnimatorController("ItemMover")
            .AddFloat("Speed")
            .AddBool("StackIsEmpty", defaultValue: true);
        var idle = controller.AddState(new AnimationClip(Idle, 1.6f, looping: true));
        var walk = controller.AddState(WalkCycle(Walk));
        var carryIdle = controller.AddState(new AnimationClip(CarryIdle, 1.6f, looping: true));
        var carryWalk = controller.AddState(WalkCycle(CarryWalk));
        controller.DefaultState = idle;

        // "Speed" is a quarter of a brisk 8 m/s walk per unit, so 0.05 is a slow shuffle.
        controller.AddAnyStateTransition(idle).WhenLess("Speed", 0.05f).WhenTrue("StackIsEmpty").WithBlend(Blend);
        controller.AddAnyStateTransition(walk).WhenGreater("Speed", 0.05f).WhenTrue("StackIsEmpty").WithBlend(Blend);
        controller.AddAnyStateTransition(carryIdle).WhenLess("Speed", 0.05f).WhenFalse("StackIsEmpty").WithBlend(Blend);
        controller.AddAnyStateTransition(carryWalk).WhenGreater("Speed", 0.05f).WhenFalse("StackIsEmpty").WithBlend(Blend);
        return controller;
    }

    /// <summary>A door that swings open while "IsOpen" holds.</summary>
    public static AnimatorController Door()
    {
        var controller = new AnimatorController("HutDoor").AddBool(Game.GameLogic.Beach.Door.IsOpenAnimatorKey);
        var closed = controller.AddState(new AnimationClip(Closed, 0.35f));
        var open = controller.AddState(new AnimationClip(Open, 0.35f));
        controller.DefaultState = closed;
        closed.AddTransition(open).WhenTrue(Game.GameLogic.Beach.Door.IsOpenAnimatorKey);
        open.AddTransition(closed).WhenFalse(Game.GameLogic.Beach.Door.IsOpenAnimatorKey);
        return controller;
    }

    private static AnimationClip WalkCycle(string name) =>
        new AnimationClip(name, StrideSeconds, looping: true)
            .AddEvent(0f, nameof(Game.GameLogic.Hero.StepFxController.LeftFootStep))
            .AddEvent(StrideSeconds / 2f, nameof(Game.GameLogic.Hero.StepFxController.RightFootStep));
}
