/*
 * Checks the service registry, which keeps one slot for each interface type and shares the slots
 * between all AllServices objects. Tests register Probe objects through RegisterSingle and read
 * them back through Single, which gives null for an empty slot. The slots do not belong to one
 * registry object, so the checks for null rely on their slots being empty when the test starts.
 */
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.Tests.Infrastructure;

public class AllServicesTests : ShellTest
{
    /// <summary>
    /// Has no members: the type itself is the key of the slot.
    /// </summary>
    public interface IFirstProbe : IService;

    public interface ISecondProbe : IService;

    /// <summary>A slot used by one test alone, first filled inside it.</summary>
    public interface IThirdProbe : IService;

    [Fact]
    public void One_object_registered_under_two_interfaces_is_found_under_each()
    {
        var probe = new Probe();
        AllServices.Container.RegisterSingle<IFirstProbe>(probe);

        Assert.Same(probe, AllServices.Container.Single<IFirstProbe>());
        // The probe implements this interface too, but only the interface named at registration
        // counts.
        Assert.Null(AllServices.Container.Single<ISecondProbe>());

        AllServices.Container.RegisterSingle<ISecondProbe>(probe);
        Assert.Same(probe, AllServices.Container.Single<ISecondProbe>());
        Assert.Same(probe, AllServices.Container.Single<IFirstProbe>());
    }

    [Fact]
    public void Two_objects_of_one_class_under_different_interfaces_keep_their_own_slots()
    {
        var first = new Probe();
        var second = new Probe();

        AllServices.Container.RegisterSingle<IFirstProbe>(first);
        AllServices.Container.RegisterSingle<ISecondProbe>(second);

        // Both objects are of class Probe, so slots kept by class would have let the second
        // overwrite the first.
        Assert.Same(first, AllServices.Container.Single<IFirstProbe>());
        Assert.Same(second, AllServices.Container.Single<ISecondProbe>());
    }

    [Fact]
    public void A_second_registration_replaces_the_first()
    {
        var first = new Probe();
        var second = new Probe();

        AllServices.Container.RegisterSingle<IFirstProbe>(first);
        AllServices.Container.RegisterSingle<IFirstProbe>(second);

        Assert.Same(second, AllServices.Container.Single<IFirstProbe>());
    }

    [Fact]
    public void The_slots_belong_to_the_type_so_every_registry_object_sees_them()
    {
        var probe = new Probe();
        var other = new AllServices();

        // Registered through a separate registry object, then read through the shared one and
        // through a fresh one.
        other.RegisterSingle<IFirstProbe>(probe);

        Assert.Same(AllServices.Container, AllServices.Container);
        Assert.NotSame(other, AllServices.Container);
        Assert.Same(probe, AllServices.Container.Single<IFirstProbe>());
        Assert.Same(probe, new AllServices().Single<IFirstProbe>());
    }

    [Fact]
    public void An_interface_nobody_registered_gives_an_empty_reference()
    {
        Assert.Null(AllServices.Container.Single<IInputService>());
        Assert.Null(AllServices.Container.Single<ISecondProbe>());
    }

    [Fact]
    public void The_reset_empties_every_slot_that_was_ever_filled_without_being_told_which()
    {
        var probe = new Probe();
        AllServices.Container.RegisterSingle<IFirstProbe>(probe);
        AllServices.Container.RegisterSingle<ISecondProbe>(probe);
        AllServices.Container.RegisterSingle<IThirdProbe>(probe);

        // Takes no list of types, so the registry itself has to remember each slot it has filled,
        // including one first used in this test.
        AllServices.Reset();

        Assert.Null(AllServices.Container.Single<IFirstProbe>());
        Assert.Null(AllServices.Container.Single<ISecondProbe>());
        Assert.Null(AllServices.Container.Single<IThirdProbe>());
        // An emptied slot must still take a new registration.
        AllServices.Container.RegisterSingle<IThirdProbe>(probe);
        Assert.Same(probe, AllServices.Container.Single<IThirdProbe>());
    }

    /// <summary>
    /// Implements all three interfaces so that a single object can fill any of the slots.
    /// </summary>
    private sealed class Probe : IFirstProbe, ISecondProbe, IThirdProbe;
}
