using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Plan;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>A palm or the hut that hides the player from the camera lets the player show through.</summary>
public sealed class SeeThroughPropsTests : ShellTest
{
    public static TheoryData<string, Vector3> Hiding => new()
    {
        // Behind each, seen from the camera's side: a little further out to sea than the prop.
        { "Palm1", BeachPlan.Palms[0].At + new Vector3(0f, 0f, 2.2f) },
        { "BeachHut", BeachPlan.Hut.At + new Vector3(0f, 0f, 3.6f) },
    };

    [Theory]
    [MemberData(nameof(Hiding))]
    public void A_prop_between_the_camera_and_the_player_fades_and_comes_back_when_the_player_leaves(string prop, Vector3 behind)
    {
        using var pilot = new BeachPilot(new MemoryPreferenceStore());
        var props = pilot.World.Scenes.ActiveScene.FindAll<SeeThroughOverPlayer>().ToList();
        var hiding = props.Single(p => p.SceneObject.Name == prop);
        pilot.Seconds(0.5f);
        Assert.All(props, p => Assert.Equal(1f, p.Alpha));

        Assert.True(pilot.WalkTo(behind, within: 0.4f), $"walking behind {prop}");
        pilot.Seconds(1f);
        Assert.Equal(SeeThroughOverPlayer.SeenThrough, hiding.Alpha, 3);
        var look = hiding.SceneObject.GetComponentsInChildren<Look>()[0];
        Assert.True(look.Color.A < 255, $"{prop} is still drawn solid");
        Assert.All(props.Where(p => p != hiding), p => Assert.Equal(1f, p.Alpha));

        Assert.True(pilot.WalkTo(new Vector3(-8f, 0f, -2f), within: 0.5f), $"walking out from behind {prop}");
        pilot.Seconds(1f);
        Assert.Equal(1f, hiding.Alpha);
        Assert.Equal(255, look.Color.A);
    }
}
