/*
 * Checks the small components that react to a machine being opened or created: object activators,
 * machine chains, destroyers, colliders, camera previews and zone colours. Each test builds a
 * world, wires a component to machines from MachinesFixture and steps a frame or more so that
 * everything has started. It then calls OpenMachine or CreateMachine and looks at the result. Most
 * effects are asserted straight after the call, without another step, because machine events run
 * their handlers synchronously. Where the order of reactions matters, a MachineJournal records it.
 */
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using static SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Machines;

public class MachineListenerTests : ShellTest
{
    /// <summary>
    /// Starts switched off, so an active object later in the test shows that the component under
    /// test turned it on.
    /// </summary>
    private static SceneObject Hidden(string name)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.SetActive(false);
        return sceneObject;
    }

    /// <summary>
    /// One variable below its maximum is enough to keep the zone shown. Speed at 2 of 2 leaves
    /// capacity at 0 of 1, so the zone stays, and it goes only when capacity reaches 1 too. Each
    /// change is asserted without a step, so the activator has to listen to the variables and the
    /// machine instead of waiting for a frame.
    /// </summary>
    [Fact]
    public void A_status_activator_shows_its_object_while_the_machine_is_built_and_a_level_can_still_rise()
    {
        using var world = CreateEconomyWorld();
        var machine = MakeMachine("Towels");
        var speed = Variable("Speed", max: 2);
        var capacity = Variable("Capacity", max: 1);
        var zone = Hidden("UpgradeZone");
        new SceneObject("Status").AddComponent(new ByMachineStatusActivator
        {
            _machine = machine,
            _activatedObject = zone,
            _saveableVariables = [speed, capacity],
        });
        world.Steps(2);
        Assert.False(zone.ActiveSelf);

        machine.CreateMachine();
        Assert.True(zone.ActiveSelf);
        speed.Value = 2;
        Assert.True(zone.ActiveSelf);
        capacity.Value = 1;
        Assert.False(zone.ActiveSelf);
    }

    [Theory]
    // No variables: always fully upgraded, never shown, with or without a machine.
    [InlineData(true, 0, false)]
    [InlineData(false, 0, false)]
    // No machine: only the variables decide.
    [InlineData(false, 1, true)]
    // A machine that is not built keeps it hidden.
    [InlineData(true, 1, false)]
    public void A_status_activator_on_its_first_frame(bool withMachine, int variables, bool shown)
    {
        using var world = CreateEconomyWorld();
        var machine = withMachine ? MakeMachine("Towels") : null;
        var zone = Hidden("Zone");
        new SceneObject("Status").AddComponent(new ByMachineStatusActivator
        {
            _machine = machine,
            _activatedObject = zone,
            _saveableVariables = Enumerable.Range(0, variables).Select(i => Variable($"V{i}", max: 3)).ToArray(),
        });

        // The variables stand at 0 of 3 here, so in the cases with one variable a level can still
        // rise, and the machine alone makes the difference.
        world.Steps(2);

        Assert.Equal(shown, zone.ActiveSelf);
    }

    [Fact]
    public void A_status_activator_leaves_an_object_alone_until_its_status_changes()
    {
        using var world = CreateEconomyWorld();
        // This zone starts active, unlike the hidden ones elsewhere, because only then would an
        // unwanted SetActive(false) show. The level is already at 1 of 1, so the wanted status is
        // inactive from the first evaluation.
        var zone = new SceneObject("Zone");
        var level = Variable("Level", max: 1, value: 1);
        new SceneObject("Status").AddComponent(new ByMachineStatusActivator { _activatedObject = zone, _saveableVariables = [level] });

        world.Steps(2);

        // Wanted inactive from the start, which is what it already counts as: untouched.
        Assert.True(zone.ActiveSelf);
    }

    [Theory]
    // The chain subscribed first, so the next machine moves inside the previous one's event.
    [InlineData(MachineActionType.OPEN, MachineActionType.OPEN, "Open(Surf)|Open(Towels)")]
    [InlineData(MachineActionType.CREATE, MachineActionType.OPEN, "Open(Surf)|Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    [InlineData(MachineActionType.CREATE, MachineActionType.CREATE, "Create(Surf)|Message(RESOURCE_MACHINE_CREATED, Surf, none)|Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    [InlineData(MachineActionType.NONE, MachineActionType.OPEN, "Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    [InlineData(MachineActionType.CREATE, MachineActionType.NONE, "Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    public void A_chain_follows_the_previous_machine(MachineActionType trigger, MachineActionType result, string expected)
    {
        using var world = CreateEconomyWorld();
        var towels = MakeMachine("Towels");
        var surf = MakeMachine("Surf");
        new SceneObject("Chain").AddComponent(new ByPreviousMachineActivator
        {
            _previousMachine = towels,
            _triggerAction = trigger,
            _activatedMachine = surf,
            _resultAction = result,
        });
        // This step must come before the journal is made. Handlers run in the order they
        // subscribed, so the chain's handler runs before the journal's. In the CREATE to OPEN case
        // Surf therefore opens and is logged while the Create event of Towels is still being
        // delivered, and the hub message of Towels comes last.
        world.Step(Frame);
        using var journal = new MachineJournal(world, towels, surf);

        if (trigger == MachineActionType.OPEN)
        {
            towels.OpenMachine();
        }
        else
        {
            // A trigger of NONE also lands here. Towels is created, but the chain matches nothing,
            // so only the two lines of Towels are expected.
            towels.CreateMachine();
        }

        Assert.Equal(expected, string.Join("|", journal.Lines));
    }

    [Fact]
    public void A_chain_does_not_open_a_machine_that_is_already_open_and_is_reapplied_by_the_replay()
    {
        // Towels is restored as created, which makes its replay raise the Create event that both
        // chains wait for. Surf is restored as open and Pier has nothing stored, so the two chains
        // differ only in whether their target is already open.
        using var world = CreateEconomyWorld(Store(("Machine_TowelsIsOpen", 1), ("Machine_TowelsIsCreated", 1), ("Machine_SurfIsOpen", 1)));
        // The chained machines start before the one they follow, so only the chain opens Pier.
        var surf = MakeMachine("Surf");
        var pier = MakeMachine("Pier");
        var towels = MakeMachine("Towels");
        new SceneObject("Chain").AddComponent(new ByPreviousMachineActivator
        {
            _previousMachine = towels,
            _triggerAction = MachineActionType.CREATE,
            _activatedMachine = surf,
            _resultAction = MachineActionType.OPEN,
        });
        new SceneObject("Chain2").AddComponent(new ByPreviousMachineActivator
        {
            _previousMachine = towels,
            _triggerAction = MachineActionType.CREATE,
            _activatedMachine = pier,
            _resultAction = MachineActionType.OPEN,
        });
        // The journal has to listen before the first step, since the stored states are replayed in
        // that frame.
        using var journal = new MachineJournal(world, surf, pier);

        world.Step(Frame);

        // Surf replays its own opening once; the chain adds none. Pier is opened by the chain.
        Assert.Equal(["Open(Surf)", "Open(Pier)"], journal.Lines.Where(line => line.StartsWith("Open", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroy_on_machine_event_removes_its_object_and_itself_and_a_collider_appears_with_the_build()
    {
        using var world = CreateEconomyWorld();
        var machine = MakeMachine("Towels");
        var fence = new SceneObject("Fence");
        var destroyer = new SceneObject("Destroyer").AddComponent(new DestroyOnMachineEvent
        {
            _machine = machine,
            _triggerAction = MachineActionType.OPEN,
            _objectToDestroy = fence,
        });
        var solid = Hidden("Solid");
        new SceneObject("Smooth").AddComponent(new SmoothCreateCollider { _machine = machine, _colliderObject = solid });
        world.Step(Frame);

        machine.OpenMachine();
        world.Step(Frame);
        Assert.True(fence.IsDestroyed);
        Assert.True(destroyer.IsDestroyed);
        // Opening the machine is not enough for the collider; it appears only with CreateMachine
        // below, and then within the call itself.
        Assert.False(solid.ActiveSelf);

        machine.CreateMachine();
        Assert.True(solid.ActiveSelf);
    }

    [Theory]
    // Built at 2 s: inside the start-up gate, no view.
    [InlineData(16, false)]
    // Built at 4 s: the view comes 1 s later and lasts 1.5 s.
    [InlineData(32, true)]
    public void A_preview_waits_out_the_first_seconds_of_the_level(int framesBeforeBuild, bool previews)
    {
        using var world = CreateEconomyWorld();
        var machine = MakeMachine("Towels");
        var camera = Hidden("PreviewCamera");
        new SceneObject("Preview").AddComponent(new MachinePreview { _machine = machine, _camera = camera, _previewAction = MachineActionType.CREATE });
        world.Step(Frame);
        // One frame has already been stepped, hence the minus one. At 0.125 s a frame, 16 frames
        // make 2 s and 32 make 4 s.
        world.Steps(framesBeforeBuild - 1);

        machine.CreateMachine();
        var timeline = new List<bool>();
        // 24 frames are 3 s, long enough to see the 1 s wait and the 1.5 s view end, and to catch
        // a preview that fails to switch off.
        for (var i = 0; i < 24; i++)
        {
            world.Step(Frame);
            timeline.Add(camera.ActiveSelf);
        }

        // Turns the recording into the indexes of the frames with the camera on. Index 0 is the
        // first frame after the build, so the eighth frame has index 7, and twelve frames of 0.125
        // s give the 1.5 s.
        var on = timeline.Select((active, frame) => (active, frame)).Where(p => p.active).Select(p => p.frame).ToList();
        if (!previews)
        {
            Assert.Empty(on);
            return;
        }

        // Frames count from the build: on at 1 s (frame 8), off 1.5 s later (frame 20).
        Assert.Equal(Enumerable.Range(7, 12), on);
    }

    [Fact]
    public void A_zone_recolours_only_when_its_status_changes()
    {
        using var world = CreateEconomyWorld();
        var look = new SceneObject("Mark").AddComponent<Look>();
        var zone = new SceneObject("Zone").AddComponent(new ActivatableZone
        {
            _zoneSprite = look,
            _defaultColor = new(1f, 1f, 1f, 0.5f),
            _activeColor = new(0f, 1f, 0f, 1f),
        });
        world.Step(Frame);
        // The default colour is applied by the first frame, without a change of status. An alpha
        // of 0.5 becomes 128, as 127.5 is rounded up.
        Assert.Equal(new Rgba(255, 255, 255, 128), look.Color);

        zone.IsActive = true;
        Assert.Equal(new Rgba(0, 255, 0, 255), look.Color);
        // Black matches neither zone colour, so it survives only if setting the same status again
        // paints nothing.
        look.Color = Rgba.Black;
        zone.IsActive = true;
        Assert.Equal(Rgba.Black, look.Color);
        zone.IsActive = false;
        Assert.Equal(new Rgba(255, 255, 255, 128), look.Color);
    }
}
