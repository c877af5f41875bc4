/*
 * Times the animation system alone over walkers that share one two-state controller. Run builds
 * them, then hands its local Frame to the reporter, first for time and then for bytes. Frame flips
 * moving flags and calls the system's Update directly, which keeps the rest of the world step out
 * of both figures.
 */
using SandDollar.Engine;
using SandDollar.Engine.Animation;

namespace SandDollar.Bench;

/// <summary>
/// A beach full of walkers: animators on a walk loop with two foot contacts each, heard by a
/// behaviour on the same object, while a third of them switch between idle and walk every frame.
/// </summary>
public sealed class AnimationBenchmark : IBenchmark
{
    private const int Walkers = 500;

    public string Name => "animation";

    public void Run(Reporter report)
    {
        using var world = new World(new SeededRandom(1));
        world.Scenes.Register("Bench", _ => { });
        world.Scenes.LoadScene("Bench");
        world.Step(1f / 60f);

        var controller = new AnimatorController("Walker").AddBool("IsMoving").AddFloat("Speed", 1f);
        var idle = controller.AddState(new AnimationClip("Idle", 2f, looping: true));
        var walk = controller.AddState(new AnimationClip("Walk", 1f, looping: true)
            .AddEvent(0.25f, "LeftFootStep")
            .AddEvent(0.75f, "RightFootStep"))
            .WithSpeedParameter("Speed");
        idle.AddTransition(walk).WhenTrue("IsMoving").WithBlend(0.15f);
        walk.AddTransition(idle).WhenFalse("IsMoving").WithBlend(0.15f);

        var animators = new Animator[Walkers];
        for (var i = 0; i < Walkers; i++)
        {
            var obj = new SceneObject($"walker{i}");
            animators[i] = obj.AddComponent(new Animator { Controller = controller });
            obj.AddComponent(new Feet());
            animators[i].SetBool("IsMoving", true);
            // Seven speeds from 0.5 to 2 keep the walk loops out of step; walker 8 gets 0.5 + 1 *
            // 0.25 = 0.75.
            animators[i].SetFloat("Speed", 0.5f + i % 7 * 0.25f);
        }

        var system = AnimationSystem.Of(world);
        var movingId = Animator.StringToHash("IsMoving");
        var frame = 0;
        void Frame()
        {
            frame++;
            for (var i = 0; i < Walkers; i += 3)
            {
                // True for 30 calls in 40, shifted by index: walker 0 stops at frame 30, walker 3
                // already at 27, so the blends are spread over the frames.
                animators[i].SetBool(movingId, (frame + i) % 40 < 30);
            }

            system.Update(world);
        }

        report.Figure($"animation.{Walkers}.frame", Reporter.MillisecondsPer(Frame, calls: 200), "ms");
        report.Figure($"animation.{Walkers}.alloc", Reporter.BytesPer(Frame, calls: 200), "bytes/frame");
    }

    private sealed class Feet : Behaviour
    {
        public int Steps { get; private set; }

        /// <summary>
        /// Reached through the walk clip's event of the same name, so rename both together.
        /// </summary>
        private void LeftFootStep() => Steps++;

        private void RightFootStep() => Steps++;
    }
}
