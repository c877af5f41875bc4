using System.Numerics;
using SandDollar.Autoplay;
using SandDollar.Engine;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;
using SandDollar.Level.Tuning;

namespace SandDollar.Autoplay.Tests;

/// <summary>The camera over the scripted player's first minute, with the player's wish for less motion and without it.</summary>
public sealed class ReducedMotionTests : ShellTest
{
    private sealed record CameraPath(float MostLag, float MostShake, float MostViewDrift, int Cuts, int Frames);

    private static CameraPath FirstMinute(bool reduced)
    {
        using var run = new SimulatedRun(BeachTuningFile.Default, seed: 3);
        run.World.RethrowErrors = true;
        run.World.ReducedMotion = reduced;
        float lag = 0f, shake = 0f, drift = 0f;
        var cuts = 0;
        var frames = 0;
        Camera? last = null;
        Vector3 lastAt = default, cameraHome = default;
        var homeKnown = false;
        while (run.World.Time.Time < 60.0)
        {
            run.Step();
            var scene = run.World.Scenes.ActiveScene;
            if (scene.Find(PlayerCameraRig.Name) is not { } rig || scene.Find(PlayerCameraRig.FocusName) is not { } focus || run.World.MainCamera is not { } main)
            {
                continue;
            }

            frames++;
            var game = rig.Transform.Find(CameraRig.CameraName)!;
            if (!homeKnown)
            {
                cameraHome = game.LocalPosition;
                homeKnown = true;
            }

            // A shake would move the camera on its rig; a glide shows as the rig trailing its focus.
            shake = MathF.Max(shake, Vector3.Distance(game.LocalPosition, cameraHome));
            if (main.Transform == game)
            {
                lag = MathF.Max(lag, Vector3.Distance(rig.Transform.Position, focus.Transform.Position));
            }
            else if (main == last)
            {
                // A view of something new holds still while it shows.
                drift = MathF.Max(drift, Vector3.Distance(main.Transform.Position, lastAt));
            }

            if (last is not null && main != last)
            {
                cuts++;
            }

            last = main;
            lastAt = main.Transform.Position;
        }

        return new CameraPath(lag, shake, drift, cuts, frames);
    }

    [Fact]
    public void With_reduced_motion_the_first_minute_has_no_glide_and_no_shake_and_its_views_are_cuts()
    {
        var steady = FirstMinute(reduced: true);
        var moving = FirstMinute(reduced: false);

        Assert.True(steady.Frames > 3000, $"{steady.Frames} frames of the beach");
        Assert.True(steady.MostLag < 1e-4f, $"the camera trailed its focus by {steady.MostLag} m");
        Assert.Equal(0f, steady.MostShake);
        Assert.Equal(0f, steady.MostViewDrift);
        Assert.True(steady.Cuts >= 2, $"{steady.Cuts} cuts to and from the views of what opened");
        // Without the wish the camera glides: the start's pan and the follow behind the player.
        Assert.True(moving.MostLag > 1f, $"the camera trailed its focus by only {moving.MostLag} m");
    }
}
