using System.Numerics;
using SandDollar.Engine;
using SandDollar.Level;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

namespace SandDollar.Level.Tests.Scenes;

/// <summary>The level as a player holds it: a push of the stick walks the character that way on the screen.</summary>
public class SteeringOnScreenTests : ShellTest
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void The_player_walks_where_the_joystick_points_on_screen(float right, float up)
    {
        using var world = new World(new SeededRandom(2), new MemoryPreferenceStore()) { RethrowErrors = true };
        world.Screen.Size = new Vector2(1280, 720);
        world.MakeCurrent();
        GameSetup.Install(world);
        world.Scenes.LoadScene(GameSetup.BootSceneName);
        world.StepUntil(() => world.Scenes.ActiveScene.Name == GameSetup.GameSceneName, Dt);
        world.StepSeconds(2f, Dt);
        var player = world.Scenes.ActiveScene.Find(PlayerCharacter.Name)!;
        var start = player.Transform.Position;

        // Press in the lower middle of the screen and drag the chosen way.
        var press = new Vector2(640f, 250f);
        world.Input.SetPointer(press, held: true);
        world.Step(Dt);
        world.Input.SetPointer(press + new Vector2(right, up) * 150f, held: true);
        world.StepSeconds(0.5f, Dt);

        // The screen's right and up, laid on the ground as the camera sees it.
        var camera = world.MainCamera!.Transform;
        var screenRight = Vectors.Normalized(Vectors.Flat(camera.Right));
        var screenUp = Vectors.Normalized(Vectors.Flat(camera.Forward));
        var moved = Vectors.Flat(player.Transform.Position - start);
        var along = Vector3.Dot(moved, screenRight * right + screenUp * up);
        var across = MathF.Abs(Vector3.Dot(moved, screenRight * up - screenUp * right));
        Assert.True(along > 0.5f, $"pushed ({right}, {up}) on screen but the player went {moved}");
        Assert.True(across < along, $"pushed ({right}, {up}) on screen but the player went {moved}");
    }
}
