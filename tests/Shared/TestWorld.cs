using SandDollar.Engine;

namespace SandDollar.Tests;

/// <summary>The world most tests start from: one empty active scene, behaviour errors rethrown.</summary>
internal static class TestWorld
{
    public const string SceneName = "Test";

    /// <summary>A world with one empty active scene "Test", made the current one.</summary>
    public static World CreateWorld(int seed = 1, IPreferenceStore? store = null, bool editor = false) =>
        CreateWorld(new SeededRandom(seed), store, editor);

    public static World CreateWorld(IRandomSource random, IPreferenceStore? store = null, bool editor = false)
    {
        var world = CreateBareWorld(random, store, editor);
        world.Scenes.Register(SceneName, _ => { });
        world.Scenes.LoadScene(SceneName);
        return world;
    }

    /// <summary>A world with no scene loaded yet, made the current one.</summary>
    public static World CreateBareWorld(IRandomSource? random = null, IPreferenceStore? store = null, bool editor = false)
    {
        var world = new World(random ?? new SeededRandom(1), store ?? new MemoryPreferenceStore()) { RethrowErrors = true, IsEditor = editor };
        world.MakeCurrent();
        return world;
    }
}
