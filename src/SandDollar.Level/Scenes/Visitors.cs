/*
 * Builds the two ends of a visitor's walk and wires both spawners to them. Build makes the spawn
 * and exit groups first, at the positions the beach plan gives, because the regular driver and the
 * first-client spawner share the same spawn transform, exit and sand-step pool. The driver also
 * receives the swimming places and deck chairs, while the first-client spawner receives a single
 * place and a machine. The returned record hands the results to the caller.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Level.Looks;
using SandDollar.Level.Plan;
using SandDollar.Level.Templates;

namespace SandDollar.Level.Scenes;

/// <summary>What the other builders attach to the visitors.</summary>
public sealed record VisitorParts(CustomerAI Driver, FirstClientSpawner FirstClient, Exit Exit, Transform SpawnPoint);

/// <summary>
/// The visitors' comings and goings: a spawn point and an exit at the back end of the boardwalk, the
/// driver that sends a visitor every few seconds, and the tutorial's first client.
/// </summary>
public static class Visitors
{
    public static VisitorParts Build(PlaceParts places, FXPool sandSteps, Machine afterFirstClient)
    {
        ArgumentNullException.ThrowIfNull(places);
        var gate = BeachPlan.VisitorGate;
        var spawn = LookParts.Group("VisitorSpawn", parent: null, gate.Spawn);
        var exitObject = LookParts.Group("VisitorExit", parent: null, gate.Exit);
        // Centred 1 above the group and 2 high, the trigger spans heights 0 to 2. Its width of 2.4
        // reaches 1.2 to each side, just inside the posts centred at 1.35.
        exitObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.4f, 2f, 1.2f), Center = new Vector3(0f, 1f, 0f) });
        var exit = exitObject.AddComponent<Exit>();
        LookParts.Piece("Arch", exitObject.Transform, Shape.Box, new Vector3(0f, 2.4f, 0f), new Vector3(2.8f, 0.3f, 0.3f), Palette.HutRoof, castsShadow: true);
        LookParts.Piece("PostLeft", exitObject.Transform, Shape.Cylinder, new Vector3(-1.35f, 1.2f, 0f), new Vector3(0.18f, 2.4f, 0.18f), Palette.ChairFrame, castsShadow: true);
        LookParts.Piece("PostRight", exitObject.Transform, Shape.Cylinder, new Vector3(1.35f, 1.2f, 0f), new Vector3(0.18f, 2.4f, 0.18f), Palette.ChairFrame, castsShadow: true);

        // Append puts the first swimming place last in the driver's list, after the other places.
        // ToList gives the driver lists of its own, so later additions to the source collections
        // do not reach it.
        var driver = new SceneObject("CustomerAI").AddComponent(new CustomerAI
        {
            _customerTemplates = VisitorTemplates.CustomerPaths.ToList(),
            _spawnDelay = gate.SpawnDelay,
            _swimPlaces = places.SwimPlaces.Append(places.FirstSwimPlace).ToList(),
            _deckChairs = places.DeckChairs.ToList(),
            _spawnPoint = spawn.Transform,
            _exit = exit,
            _sandStepsPool = sandSteps,
        });
        var firstClient = new SceneObject("FirstClientSpawner").AddComponent(new FirstClientSpawner
        {
            _fisrtPlace = places.FirstSwimPlace,
            _clientTemplate = VisitorTemplates.FirstClientPath,
            _spawnPoint = spawn.Transform,
            _exit = exit,
            _sandStepsPool = sandSteps,
            _machine = afterFirstClient,
        });
        return new VisitorParts(driver, firstClient, exit, spawn.Transform);
    }
}
