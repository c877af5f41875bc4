/*
 * Checks how an ItemTypeChanger picks the kind of item a place asks for and points the place's
 * ItemFilter at that kind. MakeMachine lays out producers for the changer to find, and MakeChanger
 * builds a place whose filter and changer sit on one scene object. A test creates the world and
 * names the layers before it builds anything, then calls ChangeRequiredItem and reads back the
 * request, the filter or the gathered kinds.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Tests.Looks;
using static SandDollar.Game.Tests.Items.ItemsFixture;

namespace SandDollar.Game.Tests.Items;

public class ItemTypeChangerTests : ShellTest
{
    /// <summary>A machine laid out the level's way: its giver collider a child, its producer the fifth child.</summary>
    private static void MakeMachine(Vector3 at, ResourceType type, bool producerFifth = true)
    {
        var machine = new SceneObject($"machine {type}");
        machine.Transform.Position = at;
        var tray = new SceneObject("tray", machine.Transform) { Layer = GameLooks.ItemGiverLayer };
        tray.AddComponent(new SphereCollider());
        // Three fillers follow the tray, so an output parented to the machine lands at child index
        // 4, the fifth place.
        for (var i = 1; i < 4; i++)
        {
            _ = new SceneObject($"part{i}", machine.Transform);
        }

        // With producerFifth false the output hangs under the tray instead, which leaves the
        // machine with four children and no producer in the fifth place.
        var output = new SceneObject("output", producerFifth ? machine.Transform : tray.Transform);
        // Switched off: only its kind is asked for here.
        output.AddComponent(new ResourceCreator { type = type, Enabled = false });
    }

    private static ItemTypeChanger MakeChanger(params ResourceType[] needed)
    {
        var place = new SceneObject("swim place");
        var filter = place.AddComponent<ItemFilter>();
        return place.AddComponent(new ItemTypeChanger
        {
            _filter = filter,
            _availableProps = [new ResourceTypeProperty(ResourceType.SURF), new ResourceTypeProperty(ResourceType.LIFEBUOY)],
            _currentType = ResourceType.LIFEBUOY,
            _neededTypes = needed.ToList(),
        });
    }

    [Fact]
    public void A_new_request_retargets_the_places_filter_to_one_kind()
    {
        // The seed is fixed so that the 40 draws below repeat from run to run and reliably show
        // both kinds.
        using var world = CreateWorld(seed: 3);
        GameLooks.NameLayers();
        var changer = MakeChanger();
        Assert.Equal(ResourceType.LIFEBUOY, changer.GetResourceType());
        var seen = new HashSet<ResourceType>();

        for (var i = 0; i < 40; i++)
        {
            changer.ChangeRequiredItem();
            var type = changer.GetResourceType();
            seen.Add(type);
            // One entry after every round shows that a request replaces the previous one in the
            // compare list; appending would leave 40 entries and a filter that no longer follows
            // the current kind.
            Assert.Single(changer._filter._compareProps);
            Assert.True(changer._filter.IsPass(Resource(type)));
            Assert.False(changer._filter.IsPass(Resource(type == ResourceType.SURF ? ResourceType.LIFEBUOY : ResourceType.SURF)));
        }

        // Order sorts by enum value, so this comparison relies on SURF being declared before
        // LIFEBUOY.
        Assert.Equal([ResourceType.SURF, ResourceType.LIFEBUOY], seen.Order());
    }

    [Fact]
    public void Before_each_choice_the_needed_kinds_that_producers_make_are_gathered()
    {
        using var world = CreateWorld();
        GameLooks.NameLayers();
        MakeMachine(new Vector3(0f, 0f, 0f), ResourceType.SURF);
        MakeMachine(new Vector3(30f, 0f, 0f), ResourceType.TOWEL);
        MakeMachine(new Vector3(-30f, 0f, 0f), ResourceType.SURF);
        MakeMachine(new Vector3(0f, 0f, 30f), ResourceType.LIFEBUOY, producerFifth: false);
        var changer = MakeChanger(ResourceType.SURF, ResourceType.LIFEBUOY);
        world.Step(Frame);

        changer.ChangeRequiredItem();

        // Of the four machines, the towel one makes a kind that is not needed and the lifebuoy one
        // has no fifth child. The two surf machines remain, and each contributes its own entry, so
        // duplicates are kept.
        Assert.Equal([ResourceType.SURF, ResourceType.SURF], changer._availableTypes);
    }

    [Fact]
    public void A_changer_without_requests_logs_and_keeps_its_request()
    {
        using var world = CreateWorld();
        GameLooks.NameLayers();
        var changer = MakeChanger();
        // With nothing to choose from, the request must stay at the LIFEBUOY set by MakeChanger,
        // and the call must log instead of throwing.
        changer._availableProps.Clear();
        changer.ChangeRequiredItem();
        Assert.Equal(ResourceType.LIFEBUOY, changer.GetResourceType());
        Assert.True(DevLog.Contains("has no requests to choose from"));
    }
}
