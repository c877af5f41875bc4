using SandDollar.Engine;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Infrastructure.States;
using SandDollar.Level.Plan;
using SandDollar.Level.Tuning;

namespace SandDollar.Level;

/// <summary>
/// A beach the player can be on: its number (the level number that reaches it), the name the
/// player reads, the scene it is built in, and the plan and tuning it is built from.
/// </summary>
public sealed record BeachLevel(int Number, string Name, LevelPlan Plan, BeachTuning Tuning)
{
    /// <summary>The scene this beach is built in when the player travels to it.</summary>
    public string SceneName => $"Beach{Number}";

    /// <summary>"Beach 2".</summary>
    public string Title => $"Beach {Number}";
}

/// <summary>
/// The beaches of the level and which one the player is on. The level number says how far the
/// player has come: a beach is reached once the level number is at least its own, and a reached
/// beach can be travelled to and back for free. Which one the player stands on is saved apart, but
/// only once there is a second to choose: a save that has never left the first beach holds no such
/// key, so it reads and writes exactly what it always has.
/// </summary>
public sealed class Beaches : IWorldSystem
{
    /// <summary>The number of the beach the player was on when the game last saved.</summary>
    public const string CurrentBeachSaveKey = "CurrentBeach";

    private IReadOnlyList<BeachLevel> _all = [];

    /// <summary>The beaches installed in <paramref name="world"/>.</summary>
    public static Beaches Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<Beaches>();
    }

    /// <summary>Every beach, the first one first.</summary>
    public IReadOnlyList<BeachLevel> All => _all;

    /// <summary>The beach built in the scene open right now, once one is.</summary>
    public BeachLevel? Here { get; internal set; }

    private bool _arriving;

    /// <summary>Whether the beach being built is reached by boat (rather than by a start of the game); asking clears it.</summary>
    internal bool TakeArrival()
    {
        var arriving = _arriving;
        _arriving = false;
        return arriving;
    }

    internal void Install(IReadOnlyList<BeachLevel> beaches)
    {
        for (var i = 0; i < beaches.Count; i++)
        {
            if (beaches[i].Number != i + 1)
            {
                throw new ArgumentException($"Beach {i + 1} of the list is numbered {beaches[i].Number}; the beaches are numbered 1, 2, … in order.", nameof(beaches));
            }
        }

        _all = beaches;
    }

    /// <summary>The beach numbered <paramref name="number"/>.</summary>
    public BeachLevel Get(int number) =>
        number >= 1 && number <= _all.Count ? _all[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, $"There are beaches 1 to {_all.Count}.");

    /// <summary>How many beaches the player has reached (at least the first).</summary>
    public int Reached(IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        return Math.Clamp(wallet.LevelNumber, 1, Math.Max(1, _all.Count));
    }

    /// <summary>
    /// The beach the player is on by the save: the first one while no other has been reached;
    /// otherwise the saved one, or (a save from before the key, a level number set by hand) the
    /// furthest one reached.
    /// </summary>
    public BeachLevel Current(ISaveLoadService save, IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(save);
        var reached = Reached(wallet);
        if (reached <= 1)
        {
            return _all[0];
        }

        return _all[Math.Clamp(save.LoadInt(CurrentBeachSaveKey, reached), 1, reached) - 1];
    }

    /// <summary>
    /// Each beach as the pause menu lists it: its title and name, whether it is reached, whether the
    /// player stands on it, and how many of its chain's pieces stand by the save (what is there from
    /// the start counts, as the progress line counts it).
    /// </summary>
    public IReadOnlyList<BeachStanding> Standings(ISaveLoadService save, IGameVariables wallet)
    {
        ArgumentNullException.ThrowIfNull(save);
        var reached = Reached(wallet);
        var here = Here?.Number ?? Current(save, wallet).Number;
        var list = new List<BeachStanding>(_all.Count);
        foreach (var beach in _all)
        {
            var built = 0;
            foreach (var step in beach.Plan.Steps)
            {
                if (step.Role == PlaceRole.Start || save.LoadInt($"Machine_{step.Id}IsCreated", 0) == 1)
                {
                    built++;
                }
            }

            list.Add(new BeachStanding(beach, beach.Number <= reached, beach.Number == here, built, beach.Plan.Steps.Count));
        }

        return list;
    }

    /// <summary>
    /// Takes the player to <paramref name="beach"/>: saves it as the beach the player is on, moves
    /// the level number up to it when it has not been reached before (which ends the timing of the
    /// level left and starts the new one's), and loads its scene behind the loading curtain. The
    /// beach left is saved as it stands, and is found so when the player comes back.
    /// </summary>
    public void Travel(World world, BeachLevel beach)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(beach);
        var services = AllServices.Container;
        var save = services.Single<ISaveLoadService>();
        var wallet = services.Single<IGameVariables>();
        using (save.HoldSaves())
        {
            save.SaveInt(CurrentBeachSaveKey, beach.Number);
            while (wallet.LevelNumber < beach.Number)
            {
                wallet.IterateLevelNumber();
            }
        }

        _arriving = true;
        if (Bootstrapper(world) is { } game)
        {
            game.StateMachine.Enter<LoadLevelState, string>(beach.SceneName);
        }
        else
        {
            // Opened straight into a scene (a development start): no curtain to draw, the next frame brings the beach.
            world.Scenes.LoadSceneAsync(beach.SceneName).AllowSceneActivation = true;
        }
    }

    private static Game.Infrastructure.Game? Bootstrapper(World world)
    {
        foreach (var bootstrapper in world.Scenes.Persistent.FindAll<GameBootstrapper>(includeInactive: true))
        {
            if (bootstrapper.IsAlive && bootstrapper._game is { } game)
            {
                return game;
            }
        }

        return null;
    }
}

/// <summary>A beach as the pause menu lists it.</summary>
public sealed record BeachStanding(BeachLevel Beach, bool Reached, bool Here, int Built, int Total)
{
    /// <summary>"Beach 2 — Coral Cove".</summary>
    public string Label => $"{Beach.Title} \u2014 {Beach.Name}";

    /// <summary>"here, 9 / 13 built", "7 / 15 built", or how it is reached while it is not.</summary>
    public string State => !Reached
        ? $"not reached: the boat at the end of Beach {Beach.Number - 1}"
        : Here ? $"here, {Built} / {Total} built" : $"{Built} / {Total} built";
}
