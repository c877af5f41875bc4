/*
 * Covers how a machine restores, changes and stores its open and created flags. The flags are read
 * from the preference store when the component is added, and the first frame replays the resulting
 * state to listeners. OpenMachine and CreateMachine then write the keys, raise events and switch
 * the two forms. Tests fill the store before making the machine and attach a MachineJournal before
 * the step they want to observe. Being created implies being open throughout.
 */
using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using static SandDollar.Game.Tests.Machines.MachinesFixture;

namespace SandDollar.Game.Tests.Machines;

public class MachineTests : ShellTest
{
    /// <summary>
    /// Both keys are written out in full instead of being built from SaveKeyPrefix, so a change to
    /// the key format, which would orphan stored progress, makes these tests fail.
    /// </summary>
    private const string OpenKey = "Machine_TowelsIsOpen";
    private const string CreatedKey = "Machine_TowelsIsCreated";

    /// <summary>
    /// HasKey is used because a written 0 would count as a write too: a closed machine must leave
    /// the store without either key, even after ten frames.
    /// </summary>
    [Fact]
    public void With_an_empty_store_and_no_defaults_the_machine_stays_closed_and_writes_nothing()
    {
        var store = new MemoryPreferenceStore();
        using var world = CreateEconomyWorld(store);
        var machine = MakeMachine("Towels");
        using var journal = new MachineJournal(world, machine);

        world.Steps(10);

        Assert.False(machine.IsOpen);
        Assert.False(machine.IsCreated);
        Assert.Empty(journal.Lines);
        Assert.False(store.HasKey(OpenKey));
        Assert.False(store.HasKey(CreatedKey));
        Assert.False(machine._openForm.Shows());
        Assert.False(machine._createForm.Shows());
    }

    /// <summary>
    /// A flag is true if its stored value is 1 or its default is true, so a stored 0 does not
    /// switch a default off. Only the furthest state is replayed: a created machine raises Create
    /// and its message, but no Open.
    /// </summary>
    [Theory]
    // Stored open, stored created (null: missing), the defaults; what the first frame replays.
    [InlineData(null, null, false, false, false, false, "")]
    [InlineData(1, null, false, false, true, false, "Open(Towels)")]
    // A stored "created" without "open" still counts as open from the start.
    [InlineData(0, 1, false, false, true, true, "Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    [InlineData(1, 1, false, false, true, true, "Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    // Only a stored 1 reads as true.
    [InlineData(2, 2, false, false, false, false, "")]
    [InlineData(1, 2, false, false, true, false, "Open(Towels)")]
    [InlineData(2, 1, false, false, true, true, "Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    [InlineData(null, null, true, false, true, false, "Open(Towels)")]
    [InlineData(0, 0, false, true, true, true, "Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    [InlineData(0, 0, true, true, true, true, "Create(Towels)|Message(RESOURCE_MACHINE_CREATED, Towels, none)")]
    public void The_first_frame_replays_the_restored_state_to_listeners_that_subscribed_at_creation(
        int? storedOpen, int? storedCreated, bool defaultOpen, bool defaultCreated, bool open, bool created, string replay)
    {
        var store = new MemoryPreferenceStore();
        if (storedOpen is { } o)
        {
            store.SetInt(OpenKey, o);
        }

        if (storedCreated is { } c)
        {
            store.SetInt(CreatedKey, c);
        }

        using var world = CreateEconomyWorld(store);
        var machine = MakeMachine("Towels", defaultOpen, defaultCreated);
        // Subscribing between creation and the first step is what lets the journal catch the
        // replay; after the step it would be too late.
        using var journal = new MachineJournal(world, machine);

        // The flags are read at creation, before anything is replayed.
        Assert.Equal(open, machine.IsOpen);
        Assert.Equal(created, machine.IsCreated);
        Assert.Empty(journal.Lines);

        world.Step(Frame);

        Assert.Equal(replay, string.Join("|", journal.Lines));
        // The replay also writes the state back in clean form. With 2 stored for open and 1 for
        // created, both keys end up as 1.
        if (open)
        {
            Assert.Equal(1, store.GetInt(OpenKey));
            Assert.Equal(created ? 1 : 0, store.GetInt(CreatedKey));
        }

        // The forms get four more frames to settle before their visibility is checked. At most one
        // of them shows, and the create form takes the place of the open form.
        world.Steps(4);
        Assert.Equal(open && !created, machine._openForm.Shows());
        Assert.Equal(created, machine._createForm.Shows());
    }

    [Fact]
    public void Each_object_name_has_its_own_keys_joined_without_a_separator()
    {
        var store = new MemoryPreferenceStore();
        using var world = CreateEconomyWorld(store);
        var towels = MakeMachine("Towels");
        var surf = MakeMachine("Surf Shack");
        world.Step(Frame);

        towels.OpenMachine();
        // Creating without opening first still stores both flags as 1, and the space in the name
        // stays in the key.
        surf.CreateMachine();

        Assert.Equal(1, store.GetInt("Machine_TowelsIsOpen"));
        Assert.Equal(0, store.GetInt("Machine_TowelsIsCreated"));
        Assert.Equal(1, store.GetInt("Machine_Surf ShackIsOpen"));
        Assert.Equal(1, store.GetInt("Machine_Surf ShackIsCreated"));
        Assert.Equal("Machine_Towels", towels.SaveKeyPrefix);
    }

    [Fact]
    public void Open_on_a_created_machine_writes_and_raises_nothing()
    {
        var store = Store((OpenKey, 1), (CreatedKey, 1));
        using var world = CreateEconomyWorld(store);
        var machine = MakeMachine("Towels");
        world.Step(Frame);
        using var journal = new MachineJournal(world, machine);
        // The keys are removed after the restore, so a write by OpenMachine would bring one back.
        // The machine keeps its state in memory and does not notice the removal.
        store.DeleteKey(OpenKey);
        store.DeleteKey(CreatedKey);

        machine.OpenMachine();

        Assert.Empty(journal.Lines);
        Assert.False(store.HasKey(OpenKey));
        Assert.False(store.HasKey(CreatedKey));
        Assert.True(machine.IsCreated);
    }

    [Fact]
    public void Repeated_transitions_are_not_guarded_and_created_always_implies_open()
    {
        using var world = CreateEconomyWorld();
        var machine = MakeMachine("Towels");
        world.Step(Frame);
        using var journal = new MachineJournal(world, machine);

        machine.OpenMachine();
        Assert.True(machine.IsOpen && !machine.IsCreated);
        machine.OpenMachine();
        machine.CreateMachine();
        Assert.True(machine.IsOpen && machine.IsCreated);
        machine.CreateMachine();
        Assert.True(machine.IsOpen && machine.IsCreated);
        // Opening after creation leaves no trace in the journal, whereas the second Open and the
        // second Create above each raised their events again.
        machine.OpenMachine();
        Assert.True(machine.IsOpen && machine.IsCreated);

        Assert.Equal(
            [
                "Open(Towels)", "Open(Towels)",
                "Create(Towels)", "Message(RESOURCE_MACHINE_CREATED, Towels, none)",
                "Create(Towels)", "Message(RESOURCE_MACHINE_CREATED, Towels, none)",
            ],
            journal.Lines);
    }

    [Fact]
    public void Creating_an_open_machine_swaps_the_open_form_for_the_create_form()
    {
        using var world = CreateEconomyWorld(Store((OpenKey, 1)));
        var machine = MakeMachine("Towels");
        world.Steps(3);
        Assert.True(machine._openForm.Shows());

        machine.CreateMachine();
        // The swap is checked after three frames, not straight after the call, to give the
        // animated forms time to change.
        world.Steps(3);

        Assert.False(machine._openForm.Shows());
        Assert.True(machine._createForm.Shows());
    }
}
