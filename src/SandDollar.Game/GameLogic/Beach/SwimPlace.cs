using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Characters;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// A swimming place: chosen while empty, it asks its visitor's wish (a ring or a board, or at a reef a
/// snorkel set) over its head, takes that one item while the visitor waits at the shore, then the
/// visitor wades out and swims back and forth between two points, pays, and the item is used up. A
/// shark ends the swim without payment.
/// </summary>
public class SwimPlace : InterestPlace
{
    internal ActivatableItemTaker _itemTaker = null!;
    internal ItemTypeChanger _typeChanger = null!;
    internal ItemsCollection _itemsCollection = null!;
    internal Transform _swimStartPoint = null!;
    internal float _radius;
    internal float _checkDistnace = 3f;
    internal float _swimCheckDistnace = 2f;
    internal int _rewardMoneyRing = 10;
    internal int _rewardMoneySurf = 20;
    internal int _rewardMoneySnorkel = 30;

    internal Item? _item;
    internal List<Vector3> _swimPoints = new();
    internal IDisposable? _swimRoutine;

    public override void Occupy(Customer customer)
    {
        base.Occupy(customer);
        _typeChanger.ChangeRequiredItem();
        switch (_typeChanger.GetResourceType())
        {
            case ResourceType.LIFEBUOY:
                customer.ShowRingIcon();
                break;
            case ResourceType.SNORKEL:
                customer.ShowSnorkelIcon();
                break;
            default:
                customer.ShowSurfIcon();
                break;
        }
    }

    public override void StartActivity(Customer customer)
    {
        // Customer.SharkCheck ignores sharks while ScareEvent has no handler, so this subscription
        // is also what lets the visitor be frightened.
        customer.ScareEvent += ScaredCustonerAction;
        _swimRoutine = World.GlobalRoutines.StartFrameRoutine(Activity(customer));
    }

    public override void EndActivity()
    {
        base.EndActivity();
        _itemTaker.Deactivate();
        _isActivatable = false;
        // A swim that ends before delivery has no item. Otherwise the item leaves the collection
        // before it is disposed, and clearing the field keeps the next swim from attaching it.
        if (_item is not null)
        {
            _itemsCollection.RemoveItem(_item);
            _item.Dispose();
            _item = null;
        }
    }

    public void ScaredCustonerAction(Customer customer)
    {
        customer.ScareEvent -= ScaredCustonerAction;
        _swimRoutine?.Dispose();

        // A ring or a board keeps its pose on a fleeing swimmer, as it always has; a snorkeller
        // would flee lying face down, so it gets up (its set is gone with the place's item).
        if (_typeChanger.GetResourceType() == ResourceType.SNORKEL && customer.GetComponent<CustomerAnimatorController>() is { IsSnorkeling: true } animator)
        {
            animator.IsSnorkeling = false;
        }

        EndActivity();
    }

    protected override void Start()
    {
        base.Start();
        _itemsCollection.ItemAddedEvent += GetItem;
        _typeChanger.ChangeRequiredItem();
        _itemTaker.Deactivate();
        _isActivatable = false;
        var start = _swimStartPoint.Position;
        var half = new Vector3(_radius, 0f, 0f);
        // The points lie on the X axis either side of the start: a start of (10, 0, 5) with radius
        // 4 gives (14, 0, 5) and (6, 0, 5).
        _swimPoints = new List<Vector3> { start + half, start - half };
    }

    protected override void OnDestroy()
    {
        // The handler is added in Start, so an object destroyed before starting has nothing to
        // remove.
        if (HasStarted)
        {
            _itemsCollection.ItemAddedEvent -= GetItem;
        }
    }

    private void GetItem(Item item) => _item = item;

    private IEnumerator Activity(Customer customer)
    {
        var d = _swimCheckDistnace;
        var animator = customer.GetComponent<CustomerAnimatorController>();
        _itemTaker.Activate();
        _isActivatable = true;
        customer.Stop();
        while (!_isActivated)
        {
            if (!customer.IsAlive)
            {
                EndActivity();
                yield break;
            }

            yield return null;
        }

        var start = _swimStartPoint.Position;
        _itemTaker.Deactivate();
        _isActivatable = false;
        customer.HideIcons();
        customer.Move(new Vector3(start.X, start.Y - d, start.Z));
        customer.Continue();
        var body = customer.Transform;
        while (Vector3.Distance(Vectors.Flat(body.Position), Vectors.Flat(start)) >= _checkDistnace)
        {
            yield return null;
            if (!customer.IsAlive)
            {
                EndActivity();
                yield break;
            }
        }

        customer.Stop();
        var gear = _typeChanger.GetResourceType();
        SetCarrying(animator, gear, true);
        if (_item is not null)
        {
            switch (gear)
            {
                case ResourceType.LIFEBUOY:
                    customer.PlaceRing(_item.Transform);
                    break;
                case ResourceType.SNORKEL:
                    customer.PlaceSnorkel(_item.Transform);
                    break;
                default:
                    customer.PlaceSurf(_item.Transform);
                    break;
            }
        }

        customer.Continue();

        // Time counts only while the swimmer is on its way to a point; the swim ends once it has
        // swum for the whole time, also between two points (a swimmer kept from its point still
        // comes out).
        var i = 0;
        var t = 0f;
        var p = _swimPoints[i];
        customer.Move(new Vector3(p.X, p.Y - d, p.Z));
        while (t < _timeOnActivity)
        {
            if (!customer.IsAlive)
            {
                EndActivity();
                yield break;
            }

            if (Vector3.Distance(body.Position, p) < d)
            {
                i = (i + 1) % _swimPoints.Count;
                yield return null;
                if (t >= _timeOnActivity)
                {
                    break;
                }

                p = _swimPoints[i];
                customer.Move(new Vector3(p.X, p.Y - d, p.Z));
                continue;
            }

            t += Time.DeltaTime;
            yield return null;
        }

        if (!customer.IsAlive)
        {
            EndActivity();
            yield break;
        }

        SetCarrying(animator, gear, false);
        customer.EndActivity(true, RewardFor(gear), _moneyLandPoint);
        customer.ScareEvent -= ScaredCustonerAction;
        EndActivity();
    }

    /// <summary>What a completed swim pays: a ring swim, a snorkel swim, or (any other request) a surf.</summary>
    private int RewardFor(ResourceType gear) => gear switch
    {
        ResourceType.LIFEBUOY => _rewardMoneyRing,
        ResourceType.SNORKEL => _rewardMoneySnorkel,
        _ => _rewardMoneySurf,
    };

    private static void SetCarrying(CustomerAnimatorController? animator, ResourceType gear, bool value)
    {
        if (animator is null)
        {
            return;
        }

        switch (gear)
        {
            case ResourceType.LIFEBUOY:
                animator.IsRinging = value;
                break;
            case ResourceType.SNORKEL:
                animator.IsSnorkeling = value;
                break;
            default:
                animator.IsSurfing = value;
                break;
        }
    }
}
