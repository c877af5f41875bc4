using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Templates;
using SandDollar.Level.Tuning;

namespace SandDollar.Level.Builders;

/// <summary>What the other builders attach to the visitors: the driver, the first visitor's spawner, the way in and out.</summary>
public sealed record VisitorParts(CustomerAI Driver, FirstClientSpawner? FirstClient, Transform SpawnPoint, Exit Exit);

/// <summary>
/// The visitors: they come in through the gate at the west end of the boardwalk, walk to the places
/// the player has stocked, and leave through the gate at its east end. The first one goes straight to
/// the first swimming place and waits there for a ring; serving it gives the next places.
/// </summary>
public static class VisitorsBuilder
{
    public const string DriverName = "Visitors";
    public const string SpawnPointName = "VisitorsIn";
    public const string ExitName = "VisitorsOut";

    public static VisitorParts Build(BoardwalkPlacement boardwalk, SwimPlace firstPlace, Machine? firstClientGift, ISaveLoadService save, FXPool sandSteps, VisitorsTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(boardwalk);
        ArgumentNullException.ThrowIfNull(firstPlace);
        ArgumentNullException.ThrowIfNull(tuning);

        var spawn = new SceneObject(SpawnPointName);
        spawn.Transform.Position = boardwalk.SpawnAt;
        BeachLooks.Gate(spawn.Transform, "Gate", Vector3.Zero, Palette.Turquoise);

        var exitObject = new SceneObject(ExitName);
        exitObject.Transform.Position = boardwalk.ExitAt;
        BeachLooks.Gate(exitObject.Transform, "Gate", Vector3.Zero, Palette.Coral);
        exitObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.4f, 2f, boardwalk.Width + 1f), Center = new Vector3(0f, 1f, 0f) });
        var exit = exitObject.AddComponent<Exit>();

        var driverObject = new SceneObject(DriverName);
        var driver = driverObject.AddComponent(new CustomerAI
        {
            _customerTemplates = [.. VisitorTemplates.Paths],
            _spawnDelay = tuning.SpawnDelay,
            _spawnPoint = spawn.Transform,
            _exit = exit,
            _sandStepsPool = sandSteps,
        });
        // The first visitor comes only while its step of the tutorial is still to do: once it has been
        // served (its gift stands) it never comes back.
        var firstClient = firstClientGift is null || Machine.IsSavedCreated(save, firstClientGift.Name) ? null : driverObject.AddComponent(new FirstClientSpawner
        {
            _fisrtPlace = firstPlace,
            _clientTemplate = VisitorTemplates.FirstClientPath,
            _spawnPoint = spawn.Transform,
            _exit = exit,
            _sandStepsPool = sandSteps,
            _machine = firstClientGift,
        });
        return new VisitorParts(driver, firstClient, spawn.Transform, exit);
    }
}
