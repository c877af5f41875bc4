using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;

namespace SandDollar.Bench;

/// <summary>
/// A busy beach: 50 carriers stand at 50 trays, each with a take area on its trigger volume, a
/// swaying carried column and a throwing mover; 500 towels are in the air at once. The trays also
/// hold surfboards the carriers refuse, so every area searches its giver every frame. One frame is
/// the whole world step: physics contacts, the areas, the columns and the 500 flights.
/// </summary>
public sealed class ItemsBenchmark : IBenchmark
{
    private const int Areas = 50;
    private const int TowelsPerTray = 10;
    private const int RefusedPerTray = 10;
    private const float FrameTime = 1f / 60f;

    public string Name => "items";

    public void Run(Reporter report)
    {
        using var world = new World(new SeededRandom(1));
        world.Scenes.Register("Bench", _ => { });
        world.Scenes.LoadScene("Bench");
        world.Step(FrameTime);

        var towelsOnly = new SceneObject("towel request").AddComponent(new ItemFilter
        {
            _compareProps = [new ResourceTypeProperty(ResourceType.TOWEL)],
        });
        var takers = new ItemsCollection[Areas];
        for (var i = 0; i < Areas; i++)
        {
            var at = new Vector3(i % 10 * 8f, 0f, i / 10 * 8f);
            takers[i] = BuildCarrier(at, towelsOnly);
            BuildTray(at + new Vector3(1.2f, 0f, 0f), i);
        }

        // The areas take one towel per frame each: ten frames put every towel in the air.
        for (var i = 0; i < TowelsPerTray + 5; i++)
        {
            world.Step(FrameTime);
        }

        var inFlight = takers.Sum(t => t.RegisteredCount);
        if (inFlight != Areas * TowelsPerTray)
        {
            throw new InvalidOperationException($"Expected {Areas * TowelsPerTray} items in flight, found {inFlight}.");
        }

        void Frame() => world.Step(FrameTime);

        report.Figure($"items.flight.{inFlight}", Reporter.MillisecondsPer(Frame, calls: 200), "ms");
        report.Figure($"alloc.items.{inFlight}", Reporter.BytesPer(Frame, calls: 200), "bytes/frame");

        // Still all in the air: the figures above measured flights, not items at rest.
        if (takers.Sum(t => t.RegisteredCount) != inFlight)
        {
            throw new InvalidOperationException("Items landed during the measurement; lengthen the flights.");
        }
    }

    private static ItemsCollection BuildCarrier(Vector3 at, ItemFilter filter)
    {
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = at;
        var collection = carrier.AddComponent(new ItemsCollection { _size = TowelsPerTray + 5 });
        var taker = carrier.AddComponent(new ItemTaker { _itemCollection = collection, _filter = filter, _isTailAdd = true });
        carrier.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
        var observer = carrier.AddComponent<TriggerObserver>();
        carrier.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = taker });

        var column = new SceneObject("column", carrier.Transform);
        column.Transform.LocalPosition = new Vector3(0f, 1f, -0.4f);
        var anchorTarget = new SceneObject("anchor target", column.Transform);
        anchorTarget.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var anchor = new SceneObject("anchor", column.Transform);
        anchor.AddComponent(new UpAnchor { _target = anchorTarget.Transform, _inertia = 8f, _maxSpeed = 6f, _maxSpeedSqrDeviation = 1f });
        var slots = new ItemSlot[collection.Size];
        for (var s = 0; s < slots.Length; s++)
        {
            slots[s] = new SceneObject($"slot{s}", column.Transform).AddComponent<ItemSlot>();
        }

        // Long flights, so that every towel is still in the air while the frames are timed.
        var mover = column.AddComponent(new BallisticLerpItemMover
        {
            _itemsCollection = collection,
            _moveDuration = 10000f,
            _moveCurve = EasingCurve.EaseInOut(),
            _high = 1.5f,
            _hightCurve = new EasingCurve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, -4f)),
        });
        column.AddComponent(new DynamicStackItemCollectionViewer
        {
            _itemsCollection = collection,
            _itemMover = mover,
            _slots = slots,
            _upAnchor = anchor.Transform,
            maxHigh = 2f,
            _positionCurve = EasingCurve.EaseInOut(),
        });
        return collection;
    }

    private static void BuildTray(Vector3 at, int index)
    {
        var tray = new SceneObject($"tray{index}");
        tray.Transform.Position = at;
        var collection = tray.AddComponent(new ItemsCollection { _size = TowelsPerTray + RefusedPerTray });
        // Refused boards first, so that each search walks past them.
        for (var i = 0; i < RefusedPerTray; i++)
        {
            Put(collection, Item(ResourceType.SURF, tray.Transform, i));
        }

        for (var i = 0; i < TowelsPerTray; i++)
        {
            Put(collection, Item(ResourceType.TOWEL, tray.Transform, RefusedPerTray + i));
        }

        tray.AddComponent(new SphereCollider { Radius = 0.5f });
        tray.AddComponent(new ItemGiver { _itemsCollection = collection });
    }

    private static Item Item(ResourceType type, Transform tray, int index)
    {
        var obj = new SceneObject(type.ToString());
        obj.Transform.Position = tray.Position + new Vector3(0f, 0.2f * index, 0f);
        obj.AddComponent(new ResourceTypeProperty(type));
        return obj.AddComponent(new Item { _size = 0.2f });
    }

    private static void Put(ItemsCollection collection, Item item)
    {
        collection.TryRegisterItem(item, toTail: true);
        collection.TryAddItem(item);
    }
}
