/*
 * Tests the first visitor of the tutorial, from its spawn to the moment the next machine is built,
 * including a scare in mid-swim and a template that yields no customer. Setup builds a beach with
 * one surf place, registers the client template and adds the spawner that ties place, exit and
 * machine together. The tests then step the world by hand, and Serve stands in for the worker who
 * brings the board. The machine's creation event writes to a journal list, so a test can tell in
 * which frame the machine was built and that it was built once.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using static SandDollar.Game.Tests.Stage.TestStage;
using ItemsFixture = SandDollar.Game.Tests.Items.ItemsFixture;
using MachinesFixture = SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Visitors;

public sealed class FirstClientTests : ShellTest
{
    private const string ClientPath = "Visitors/FirstClient";

    /// <summary>
    /// Keeps the arrows it hands out in Made, so a test can still ask whether an arrow is alive
    /// after its pointer component has gone.
    /// </summary>
    private sealed class ArrowsForTests(World world) : IBorderArrowFactory
    {
        public List<BorderArrow> Made { get; } = new();

        public BorderArrow CreateArrow()
        {
            var arrow = new SceneObject(world, "Arrow").AddComponent(new BorderArrow { Enabled = false });
            Made.Add(arrow);
            return arrow;
        }
    }

    /// <summary>
    /// The arrow factory and the template have to be registered before the world is stepped,
    /// because the spawner builds the client from the template by its path and the client's pointer
    /// gets its arrow from the registered factory.
    /// </summary>
    private static (BeachStage Stage, SwimPlace Place, Machine Machine, List<string> Journal, ArrowsForTests Arrows) Setup()
    {
        var stage = new BeachStage();
        ShellWorlds.RegisterVariables();
        var arrows = new ArrowsForTests(stage.World);
        AllServices.Container.RegisterSingle<IBorderArrowFactory>(arrows);
        stage.World.Templates.Register(ClientPath, () =>
        {
            var client = BeachStage.BuildVisitor(stage.World);
            client.Name = "First client";
            client.AddComponent<SelfBorderArrowPointer>();
            return client;
        });
        // With surf as the only offer the drawn request cannot vary, so Serve can bring a board
        // without asking what was wished for.
        var place = stage.AddSwimPlace(new Vector3(-5f, 0f, 0f), offers: [ResourceType.SURF]);
        place._timeOnActivity = 1f;
        var machine = MachinesFixture.MakeMachine("Towel machine");
        var journal = new List<string>();
        machine.CreateMachineEvent += _ => journal.Add("machine built");
        Add<FirstClientSpawner>("First client spawner", f =>
        {
            f._fisrtPlace = place;
            f._clientTemplate = ClientPath;
            f._spawnPoint = stage.SpawnPoint;
            f._exit = stage.Exit;
            f._machine = machine;
        });
        return (stage, place, machine, journal, arrows);
    }

    /// <summary>
    /// Assert.Single also fails when a second customer has been spawned, so each use checks that
    /// there is exactly one.
    /// </summary>
    private static Customer Client(BeachStage stage) => Assert.Single(stage.Customers());

    /// <summary>
    /// Waits until the taker is on, which happens only once the client has reached the place, then
    /// does both halves of a delivery: the taker accepts the board and the collection stores it.
    /// The collection is what makes the place active, so the second call is needed as well.
    /// </summary>
    private static void Serve(BeachStage stage, SwimPlace place)
    {
        stage.World.StepUntil(() => place._itemTaker.IsActivated(), Frame);
        var board = ItemsFixture.Resource(ResourceType.SURF);
        place._itemTaker.TryTakeItem(board);
        place._itemsCollection.TryAddItem(board);
    }

    /// <summary>
    /// The order matters here: the client is freed first, the machine is built one frame later, and
    /// the pointer with its arrow is gone one frame after that. The two coins are the pay for a
    /// surf swim.
    /// </summary>
    [Fact]
    public void The_first_client_swims_at_its_place_loses_its_arrow_builds_the_next_machine_on_its_way_out_and_leaves()
    {
        var (stage, place, machine, journal, arrows) = Setup();
        stage.World.Step(Frame);
        var client = Client(stage);
        stage.World.Steps(2);
        Assert.Same(client, place.occupant);
        Assert.True(client._iconController._surfIcon.ActiveSelf);
        Assert.True(Assert.Single(arrows.Made).IsAlive);

        Serve(stage, place);
        // Stops at whichever comes first, the client becoming free or the machine being built. The
        // empty journal on the next line then proves that the client was freed first.
        stage.World.StepUntil(() => !client.IsBusy() || journal.Count > 0, Frame, 4000);
        Assert.Empty(journal);
        stage.World.Step(Frame);

        Assert.Equal(["machine built"], journal);
        Assert.True(machine.IsCreated);
        Assert.Equal(2, stage.Factory.Made.Count);
        // The client is busy again one frame after its swim ended, now with its way to the exit.
        Assert.True(client.IsBusy());
        stage.World.Step(Frame);
        Assert.Null(client.GetComponent<SelfBorderArrowPointer>());
        Assert.False(arrows.Made[0].IsAlive);
        stage.World.StepUntilGone(client);
    }

    /// <summary>
    /// A scare ends the swim without pay, so no coin is made, yet the tutorial must not stall: the
    /// machine is built within two frames and the client heads for the exit.
    /// </summary>
    [Fact]
    public void A_first_client_frightened_while_swimming_still_goes_and_the_tutorial_reaches_its_next_machine()
    {
        var (stage, place, machine, journal, _) = Setup();
        stage.World.Step(Frame);
        var client = Client(stage);
        Serve(stage, place);
        stage.World.StepUntil(() => client.GetComponent<CustomerAnimatorController>()!.IsSurfing, Frame, 4000);

        // The fin is never moved into the client. Its collider is passed straight to SharkCheck,
        // and its layer is what marks it as a shark.
        var fin = new SceneObject(stage.World, "Fin") { Layer = BeachStage.SharkLayer };
        client.SharkCheck(fin.AddComponent(new SphereCollider()));
        Assert.False(place.IsOccupied());
        Assert.True(client._iconController._sharkIcon.ActiveSelf);
        stage.World.Steps(2);

        Assert.Equal(["machine built"], journal);
        Assert.True(machine.IsCreated);
        Assert.Empty(stage.Factory.Made);
        Assert.True(client.GetComponent<CustomerAnimatorController>()!.IsTerrified);
        Assert.Equal(BeachStage.ExitAt, client._mover._agent.Destination);
        stage.World.StepUntilGone(client);
    }

    /// <summary>
    /// With no customer to wait for, the spawner logs the template's path and builds the machine
    /// within the first two frames, so a wrong template does not block the tutorial.
    /// </summary>
    [Fact]
    public void A_first_client_template_without_a_customer_builds_the_next_machine_at_once()
    {
        var stage = new BeachStage();
        ShellWorlds.RegisterVariables();
        stage.World.Templates.Register("Visitors/Nobody", () => new SceneObject(stage.World, "Nobody"));
        var machine = MachinesFixture.MakeMachine("Towel machine");
        Add<FirstClientSpawner>("First client spawner", f =>
        {
            f._fisrtPlace = stage.AddSwimPlace(Vector3.Zero);
            f._clientTemplate = "Visitors/Nobody";
            f._spawnPoint = stage.SpawnPoint;
            f._exit = stage.Exit;
            f._machine = machine;
        });

        stage.World.Steps(2);

        Assert.True(machine.IsCreated);
        Assert.True(DevLog.Contains("First client template 'Visitors/Nobody' has no Customer"));
    }
}
