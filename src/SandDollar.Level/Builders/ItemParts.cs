using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Builders;

/// <summary>
/// The item recipes the level's holders are put together from: a collection with its mover and
/// viewer, and a trigger volume through which a taker pulls items into a collection.
/// </summary>
internal static class ItemParts
{
    /// <summary>Moves arriving items along a hump of <paramref name="high"/> into the slots of a stack.</summary>
    public static BallisticLerpItemMover StackMover(SceneObject on, ItemsCollection items, float duration, float high) =>
        on.AddComponent(new BallisticLerpItemMover
        {
            _itemsCollection = items,
            _moveDuration = duration,
            _moveCurve = Curves.EaseInOut(),
            _high = high,
            _hightCurve = Curves.Hump(),
        });

    /// <summary>
    /// A collection whose items fly into one point under <paramref name="on"/> and shrink away there
    /// (a wallet, a bin): the collection, its point, the mover and the viewer.
    /// </summary>
    public static ItemsCollection SwallowingCollection(SceneObject on, int size, string pointName, Vector3 pointAt)
    {
        var items = on.AddComponent(new ItemsCollection { _size = size });
        var point = new SceneObject(pointName, on.Transform);
        point.Transform.LocalPosition = pointAt;
        var slot = point.AddComponent<ItemSlot>();
        var mover = on.AddComponent(new BallisticLerpAndScaleItemMover
        {
            _itemsCollection = items,
            _moveDuration = 0.4f,
            _moveCurve = Curves.EaseInOut(),
            _high = 1f,
            _hightCurve = Curves.Hump(),
            _scaleCurve = Curves.EaseIn(),
        });
        on.AddComponent(new OnePointItemCollectionViewer { _itemsCollection = items, _itemMover = mover, _slot = slot });
        return items;
    }

    /// <summary>
    /// A collection whose items fly onto one point under <paramref name="on"/> and stay there as they
    /// are (a place that keeps what it was brought until it is used): the collection, its point, the
    /// mover and the viewer.
    /// </summary>
    public static ItemsCollection HoldingCollection(SceneObject on, int size, string pointName, Vector3 pointAt)
    {
        var items = on.AddComponent(new ItemsCollection { _size = size });
        var point = new SceneObject(pointName, on.Transform);
        point.Transform.LocalPosition = pointAt;
        var slot = point.AddComponent<ItemSlot>();
        var mover = StackMover(on, items, duration: 0.4f, high: 1.2f);
        on.AddComponent(new OnePointItemCollectionViewer { _itemsCollection = items, _itemMover = mover, _slot = slot });
        return items;
    }

    /// <summary>A trigger sphere on <paramref name="on"/> and the observer that reports what enters it.</summary>
    public static TriggerObserver TriggerVolume(SceneObject on, float radius, Vector3 centre)
    {
        on.AddComponent(new SphereCollider { Radius = radius, Center = centre, IsTrigger = true });
        return on.AddComponent<TriggerObserver>();
    }

    /// <summary>The coin property that filters compare with, on a "Criteria" child of <paramref name="owner"/>.</summary>
    public static MoneyProperty MoneyCriterion(Transform owner) => new SceneObject("Criteria", owner).AddComponent(new MoneyProperty());

    /// <summary>A taker that pulls the items <paramref name="filter"/> lets through into <paramref name="into"/>, from whatever the observer sees.</summary>
    public static TakeItemArea TakeArea(SceneObject on, TriggerObserver observer, ItemsCollection into, ItemFilter filter, float coolDown)
    {
        var taker = on.AddComponent(new ItemTaker { _itemCollection = into, _takeItemCoolDown = coolDown, _filter = filter, _isTailAdd = true });
        return on.AddComponent(new TakeItemArea { _triggerObserver = observer, _itemTaker = taker });
    }

    /// <summary>
    /// A thrower on <paramref name="on"/> that bursts coins out with a sparkle at <paramref name="burstAt"/>
    /// under <paramref name="burstParent"/> and throws them onto a circle of <paramref name="radius"/>.
    /// </summary>
    public static ItemCircleThrower CoinThrower(SceneObject on, Transform burstParent, Vector3 burstAt, float radius)
    {
        var burstObject = new SceneObject("CoinBurst", burstParent);
        burstObject.Transform.LocalPosition = burstAt;
        var burst = burstObject.AddComponent(ParticlePresets.CoinBurst());
        burst.PlayOnAwake = false;
        return on.AddComponent(new ItemCircleThrower
        {
            _throwDuration = 0.6f,
            _moveCurve = Curves.EaseOut(),
            _height = 1.6f,
            _heightCurve = Curves.Hump(),
            _throwDelay = 0.05f,
            _radius = radius,
            _moneyBurst = burst,
        });
    }

    public static ItemSlot[] Slots(Transform parent, int count)
    {
        var slots = new ItemSlot[count];
        for (var i = 0; i < count; i++)
        {
            slots[i] = new SceneObject($"Slot{i}", parent).AddComponent<ItemSlot>();
        }

        return slots;
    }
}
