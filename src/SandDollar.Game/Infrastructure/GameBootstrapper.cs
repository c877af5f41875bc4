using System.Collections;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure.States;

namespace SandDollar.Game.Infrastructure;

/// <summary>
/// The boot scene's one job: make the game, fill the service registry and move on to the level.
/// It runs the scene loads on itself and survives them, so its routines outlive the boot scene.
/// </summary>
public class GameBootstrapper : Behaviour, ICoroutineRunner
{
    internal Game? _game;

    /// <summary>The boot scene's curtain; the level data links it.</summary>
    public LoadingCurtain LoadingCurtain { get; set; } = null!;

    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);

    protected override void Awake()
    {
        if (HasRunningGame())
        {
            // Started from another scene, the first bootstrapper loads the boot scene and carries on
            // from there; the boot scene's own copy (and its curtain) must not start a second game
            // and a second level load on top of it.
            if (LoadingCurtain is { IsAlive: true } spareCurtain)
            {
                Destroy(spareCurtain.SceneObject);
            }

            Destroy(SceneObject);
            return;
        }

        if (LoadingCurtain is null || !LoadingCurtain.IsAlive)
        {
            throw new InvalidOperationException($"GameBootstrapper on '{Name}' has no LoadingCurtain linked; the level data must link the boot scene's curtain.");
        }

        var services = AllServices.Container;
        _game = new Game(this, LoadingCurtain, services);
        _game.StateMachine.Enter<BootstrapState>();
        World.Scenes.DontDestroyOnLoad(SceneObject);
    }

    private bool HasRunningGame()
    {
        foreach (var other in World.Scenes.Persistent.FindAll<GameBootstrapper>(includeInactive: true))
        {
            if (other != this && other.IsAlive && other._game is not null)
            {
                return true;
            }
        }

        return false;
    }
}
