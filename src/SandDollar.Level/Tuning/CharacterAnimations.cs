using SandDollar.Engine.Animation;

namespace SandDollar.Level.Tuning;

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
    /// A visitor's poses from its six flags: in the water it swims (with a ring or on a board the
    /// game lifts it), frightened it runs with its arms up, otherwise it walks or stands. Lying on a
    /// deck chair is the game's move of the whole body; the pose stays the standing one.
    /// </summary>
    public static AnimatorController Customer()
    {
        var controller = new AnimatorController("Customer")
            .AddBool("IsMoving")
            .AddBool("IsSwimming")
            .AddBool("IsTerrified")
            .AddBool("IsSurfing")
            .AddBool("IsLaying")
            .AddBool("IsRinging");
        var idle = controller.AddState(new AnimationClip(Idle, 1.6f, looping: true));
        var walk = controller.AddState(WalkCycle(Walk));
        var flee = controller.AddState(WalkCycle(Flee));
        var swim = controller.AddState(new AnimationClip(Swim, 1.1f, looping: true));
        controller.DefaultState = idle;

        controller.AddAnyStateTransition(swim).WhenTrue("IsSwimming").WithBlend(Blend * 2f);
        controller.AddAnyStateTransition(flee).WhenFalse("IsSwimming").WhenTrue("IsTerrified").WhenTrue("IsMoving").WithBlend(Blend);
        controller.AddAnyStateTransition(walk).WhenFalse("IsSwimming").WhenFalse("IsTerrified").WhenTrue("IsMoving").WithBlend(Blend);
        controller.AddAnyStateTransition(idle).WhenFalse("IsSwimming").WhenFalse("IsMoving").WithBlend(Blend);
        return controller;
    }

    /// <summary>A shark cruising, and its bite on the "Bite" trigger.</summary>
    public static AnimatorController Shark()
    {
        var controller = new AnimatorController("Shark").AddTrigger(Bite);
        var cruise = controller.AddState(new AnimationClip(Cruise, 2f, looping: true));
        var bite = controller.AddState(new AnimationClip(Bite, 0.7f));
        controller.DefaultState = cruise;
        controller.AddAnyStateTransition(bite).WhenTriggered(Bite);
        bite.AddTransition(cruise).WithExitTime(1f);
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
