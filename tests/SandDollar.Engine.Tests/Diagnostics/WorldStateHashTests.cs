/*
 * Checks when WorldStateHash.Of changes as a scene changes, with and without the poses of
 * interface objects. Each test hashes a small world, changes one thing, and hashes the same world
 * again. The hashes are only compared with each other, never with a fixed number.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Tests;

namespace SandDollar.Engine.Tests.Diagnostics;

public class WorldStateHashTests
{
    [Theory]
    // What moves, whether the hash that weighs interface poses sees it, whether the one without does.
    [InlineData("crate", true, true)]
    [InlineData("label", true, false)]
    public void TheInterfaceCanBeLeftOutOfTheFingerprintButNothingElse(string moved, bool seenWithPoses, bool seenWithout)
    {
        using var world = TestWorld.CreateWorld();
        var crate = new SceneObject("Crate");
        var label = new SceneObject("Label", crate.Transform);
        // The RectTransform is what sets the label apart as interface; the crate has none, so its
        // move must show in both hashes.
        label.AddComponent<RectTransform>();
        var withPoses = WorldStateHash.Of(world, out var objects);
        var without = WorldStateHash.Of(world, out _, interfacePoses: false);

        (moved == "crate" ? crate : label).Transform.LocalPosition = new Vector3(0f, 2f, 0f);

        Assert.Equal(seenWithPoses, WorldStateHash.Of(world, out _) != withPoses);
        Assert.Equal(seenWithout, WorldStateHash.Of(world, out var after, interfacePoses: false) != without);
        // The first count came from the call with poses, so equality shows that the label is still
        // counted when its pose is left out.
        Assert.Equal(objects, after);
    }

    [Fact]
    public void AnInterfaceElementSwitchedOffStillChangesTheFingerprintWithoutPoses()
    {
        using var world = TestWorld.CreateWorld();
        var label = new SceneObject("Label");
        label.AddComponent<RectTransform>();
        var before = WorldStateHash.Of(world, out _, interfacePoses: false);

        label.SetActive(false);

        Assert.NotEqual(before, WorldStateHash.Of(world, out _, interfacePoses: false));
    }
}
