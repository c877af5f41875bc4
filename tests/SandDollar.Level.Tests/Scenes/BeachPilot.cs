using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Navigation;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>
/// Plays the beach as a player would: the whole game started from its boot scene on a store, and
/// the character walked by the stick alone, along a path planned on the walkable surface, corner by
/// corner. Frames are 1/30 s.
/// </summary>
internal sealed class BeachPilot : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly List<Vector3> _corners = new();

    public BeachPilot(IPreferenceStore store, int seed = 3, LevelPlan? plan = null, BeachTuning? tuning = null)
        : this(store, seed, [new BeachLevel(1, "The beach", plan ?? BeachPlan.Level, tuning ?? BeachTuningFile.Default)])
    {
    }

    /// <summary>The game with every beach of <paramref name="beaches"/>, started on the one the save names.</summary>
    public BeachPilot(IPreferenceStore store, int seed, IReadOnlyList<BeachLevel> beaches)
    {
        Store = store;
        World = new World(new SeededRandom(seed), store) { RethrowErrors = true };
        World.Screen.Size = new Vector2(1280f, 720f);
        World.MakeCurrent();
        GameSetup.Install(World, beaches);
        GameSetup.Start(World, GameSetup.BootSceneName);
        World.StepUntil(() => World.Scenes.ActiveScene.Name == GameSetup.GameSceneName, Frame, 600);
        World.Step(Frame);
    }

    public World World { get; }

    public IPreferenceStore Store { get; }

    private (Scene Scene, BeachParts Parts)? _beach;

    /// <summary>The beach the player is on, found anew after every trip.</summary>
    public BeachParts Beach
    {
        get
        {
            if (_beach is not { } known || known.Scene != World.Scenes.ActiveScene)
            {
                _beach = known = (World.Scenes.ActiveScene, BeachIndex.Of(World));
            }

            return known.Parts;
        }
    }

    public Vector3 Position => Beach.Player.Root.Transform.Position;

    public double Now => World.Time.Time;

    /// <summary>
    /// Walks to within <paramref name="within"/> of <paramref name="target"/>, calling
    /// <paramref name="eachFrame"/> after every frame of the way; false when the way takes longer than <paramref name="seconds"/>.
    /// </summary>
    public bool WalkTo(Vector3 target, float within = 0.6f, float seconds = 60f, Action? eachFrame = null)
    {
        var navigation = NavigationWorld.Of(World);
        var status = navigation.CalculatePath(Position, target, NavAreas.All, _corners);
        Assert.True(status != NavPathStatus.Invalid, $"no way from {Position} to {target}");
        var next = 0;
        var end = Now + seconds;
        while (Now < end)
        {
            var here = Flat(Position);
            if (Vector2.Distance(here, Flat(target)) <= within)
            {
                Stop();
                return true;
            }

            while (next < _corners.Count - 1 && Vector2.Distance(here, Flat(_corners[next])) < 0.4f)
            {
                next++;
            }

            var towards = Flat(next < _corners.Count ? _corners[next] : target) - here;
            // The camera looks toward +z: the stick's right is +x on the sand, its up is +z.
            World.Input.GamepadStick = towards.LengthSquared() > 1e-6f ? Vector2.Normalize(towards) : Vector2.Zero;
            World.Step(Frame);
            eachFrame?.Invoke();
        }

        Stop();
        return false;
    }

    /// <summary>Lets go of the stick and waits until <paramref name="done"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool WaitFor(Func<bool> done, float seconds)
    {
        Stop();
        var end = Now + seconds;
        while (!done())
        {
            if (Now >= end)
            {
                return false;
            }

            World.Step(Frame);
        }

        return true;
    }

    public void Seconds(float seconds)
    {
        Stop();
        World.StepSeconds(seconds, Frame);
    }

    public void Dispose() => World.Dispose();

    private void Stop() => World.Input.GamepadStick = Vector2.Zero;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
