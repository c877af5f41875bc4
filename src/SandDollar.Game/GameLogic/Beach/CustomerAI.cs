using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// Brings the visitors: every few seconds a customer walks in at the spawn point with a plan of one or
/// two activities at free places, in random order, and walks out at the exit when done or when
/// nothing is free. A shark contact cancels the plan and sends it running to the exit.
/// </summary>
public class CustomerAI : Behaviour
{
    /// <summary>How far from the world origin places are looked for: the whole beach.</summary>
    private const float PlaceSearchRadius = 1000f;

    internal readonly List<Activities> availableActivities = new() { Activities.Swim, Activities.Sunbathe };
    /// <summary>
    /// Claim compares an activity's number with these two indices to decide which list of places to
    /// search.
    /// </summary>
    internal int _swimActivityIndex = (int)Activities.Swim;
    internal int _sunbatheActivityIndex = (int)Activities.Sunbathe;

    /// <summary>Template paths of the visitors; each carries a <see cref="Customer"/> on its root.</summary>
    internal List<string> _customerTemplates = new();
    internal List<ActiveCustomer> _activeCustomers = new();
    internal float _spawnDelay = 6f;

    /// <summary>
    /// A level that brings the visitors more often, such as an advert's: at level 0 they come every
    /// <see cref="_spawnDelay"/>, at level L every <see cref="_spawnDelaysByLevel"/>[L - 1] (the last
    /// one for any level above). Without it they always come at the one period.
    /// </summary>
    internal SaveableVariable? _spawnLevel;
    internal float[] _spawnDelaysByLevel = [];
    internal List<SwimPlace> _swimPlaces = new();
    internal List<DeckChair> _deckChairs = new();
    internal Transform _spawnPoint = null!;
    internal Exit _exit = null!;
    internal FXPool? _sandStepsPool;

    /// <summary>
    /// Scratch buffers reused between calls; they hold nothing of value once the method that filled
    /// them is done.
    /// </summary>
    private readonly List<Collider> _found = new();
    private readonly List<InterestPlace> _candidates = new();

    public enum Activities
    {
        Swim = 0,
        Sunbathe = 1,
    }

    /// <summary>
    /// Adds places not yet known and removes none. It runs again before each spawn, so a place that
    /// appears during play is picked up by the next visitor.
    /// </summary>
    public void CheckPlaces()
    {
        PhysicsWorld.Of(World).OverlapSphere(Vector3.Zero, PlaceSearchRadius, PhysicsWorld.AllLayers, _found);
        foreach (var collider in _found)
        {
            if (collider.GetComponent<SwimPlace>() is { } swimPlace)
            {
                // A place with several colliders turns up several times in one search, so the list
                // is checked before adding; a duplicate would also double its chance of being
                // picked.
                if (!_swimPlaces.Contains(swimPlace))
                {
                    _swimPlaces.Add(swimPlace);
                }
            }
            else if (collider.GetComponent<DeckChair>() is { } deckChair && !_deckChairs.Contains(deckChair))
            {
                _deckChairs.Add(deckChair);
            }
        }

        _found.Clear();
    }

    public void Spawn()
    {
        CheckPlaces();
        if (_swimPlaces.Count == 0 && !(IsAllOccupied(_swimPlaces) && IsAllOccupied(_deckChairs)))
        {
            return;
        }

        if (_customerTemplates.Count == 0)
        {
            DevLog.Error($"CustomerAI on '{Name}' has no customer templates to spawn.");
            return;
        }

        var path = _customerTemplates[World.Random.Range(0, _customerTemplates.Count)];
        var clone = World.Templates.Load(path).Clone(parent: null, _spawnPoint.Position, Quaternion.Identity);
        var customer = clone.GetComponent<Customer>();
        if (customer is null)
        {
            // Without its driver's contact a clone would stand at the spawn point for ever.
            DevLog.Error($"Customer template '{path}' has no Customer on its root; the clone is removed.");
            World.Destroy(clone);
            return;
        }

        customer.ScareEvent += ScaredCustomerAction;
        // LifeCycle yields a frame before it claims anything, so the entry added below is in place
        // by the time the routine may need to find or remove it.
        var lifeRoutine = World.GlobalRoutines.StartFrameRoutine(LifeCycle(customer));
        _activeCustomers.Add(new ActiveCustomer(customer, lifeRoutine));
        if (_sandStepsPool is not null)
        {
            customer.SetSandStepsPool(_sandStepsPool);
        }
    }

    /// <summary>
    /// An empty list counts as fully occupied, because no free place is found in it.
    /// </summary>
    public bool IsAllOccupied(List<SwimPlace> places)
    {
        foreach (var place in places)
        {
            if (!place.IsOccupied())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A chair without a towel counts as taken here: with one chair occupied and another free but
    /// not active, the result is true. The test must match the one in GetUnoccupiedPlace, or Claim
    /// could pass this check and then find no candidate.
    /// </summary>
    public bool IsAllOccupied(List<DeckChair> places)
    {
        foreach (var place in places)
        {
            if (!place.IsOccupied() && place.IsActive())
            {
                return false;
            }
        }

        return true;
    }

    public SceneObject? GetUnoccupiedPlace(List<DeckChair> places)
    {
        _candidates.Clear();
        foreach (var place in places)
        {
            if (!place.IsOccupied() && place.IsActive())
            {
                _candidates.Add(place);
            }
        }

        return PickCandidate();
    }

    public SceneObject? GetUnoccupiedPlace(List<SwimPlace> places)
    {
        _candidates.Clear();
        foreach (var place in places)
        {
            if (!place.IsOccupied())
            {
                _candidates.Add(place);
            }
        }

        return PickCandidate();
    }

    /// <summary>
    /// Returns the index in _activeCustomers, or -1 when the customer has no entry. Indices shift
    /// on removal, so look one up right before using it and do not keep it across a yield.
    /// </summary>
    public int FindCustomer(Customer customer)
    {
        for (var i = 0; i < _activeCustomers.Count; i++)
        {
            if (ReferenceEquals(_activeCustomers[i].customer, customer))
            {
                return i;
            }
        }

        return -1;
    }

    public void ScaredCustomerAction(Customer customer)
    {
        var i = FindCustomer(customer);
        if (i < 0)
        {
            return;
        }

        // Unsubscribing and dropping the entry make a second fright of the same customer harmless.
        // LifeCycle has to be stopped before Flee starts, otherwise both would steer the customer
        // and both would destroy it on arrival.
        customer.ScareEvent -= ScaredCustomerAction;
        _activeCustomers[i].lifeRoutine.Dispose();
        _activeCustomers.RemoveAt(i);
        ReleaseClaims(customer);
        World.GlobalRoutines.StartFrameRoutine(Flee(customer));
    }

    /// <summary>The time between two visitors now, at the spawn level's current value.</summary>
    public float SpawnDelay => _spawnLevel is { Value: > 0 and var level } && _spawnDelaysByLevel.Length > 0
        ? _spawnDelaysByLevel[Math.Min(level, _spawnDelaysByLevel.Length) - 1]
        : _spawnDelay;

    protected override void Start()
    {
        CheckPlaces();
        World.GlobalRoutines.Start(SpawnCycle());
    }

    public IEnumerator SpawnCycle()
    {
        while (IsAlive)
        {
            yield return null;
            if (!IsAlive)
            {
                yield break;
            }

            Spawn();
            yield return Wait.ForSeconds(SpawnDelay);
        }
    }

    public IEnumerator LifeCycle(Customer customer)
    {
        // The plan works on its own copy, so striking off finished activities does not change
        // availableActivities for later visitors.
        var undone = new List<Activities>(availableActivities);
        // The upper bound of Range is exclusive, as its use as a list index shows, so two
        // activities give 0 or 1, and n is 1 or 2.
        var n = World.Random.Range(0, availableActivities.Count) + 1;
        yield return null;
        var rejected = new List<Activities>(undone.Count);
        for (var activity = 0; activity < n; activity++)
        {
            rejected.Clear();
            SceneObject? place = null;
            var k = 0;
            for (var attempt = 0; attempt < undone.Count && place is null; attempt++)
            {
                // Redraws until the activity is one not yet rejected in this round. With two
                // undone and Swim rejected, only Sunbathe ends the loop. The attempt limit keeps
                // it from running once both are rejected, when it could never end.
                do
                {
                    k = World.Random.Range(0, undone.Count);
                }
                while (rejected.Contains(undone[k]));

                place = Claim(undone[k], customer, rejected);
            }

            if (place is null)
            {
                // Nothing is free for what remains of the plan, so the customer skips it and heads
                // for the exit.
                break;
            }

            GoTo(customer, place.Transform.Position);
            while (customer.IsAlive && customer.IsBusy())
            {
                yield return null;
            }

            if (!customer.IsAlive)
            {
                Forget(customer);
                yield break;
            }

            // k still points at the activity just done, since undone has not changed since the
            // draw. From [Swim, Sunbathe] with k = 1, [Swim] remains, so no activity is repeated.
            undone.RemoveAt(k);
        }

        GoTo(customer, _exit.Transform.Position);
        while (customer.IsAlive && customer.IsBusy())
        {
            yield return null;
        }

        if (!customer.IsAlive)
        {
            Forget(customer);
            yield break;
        }

        customer.Stop();
        var i = FindCustomer(customer);
        if (i >= 0)
        {
            _activeCustomers.RemoveAt(i);
        }

        // The entry and the subscription go before the object does, so no fright can reach this
        // handler for a customer being removed.
        customer.ScareEvent -= ScaredCustomerAction;
        World.Destroy(customer.SceneObject);
    }

    /// <summary>
    /// Runs without an entry in _activeCustomers, so this routine alone is responsible for
    /// destroying the customer, once it is no longer busy or not at all if something else removed
    /// it first.
    /// </summary>
    public IEnumerator Flee(Customer customer)
    {
        if (!customer.IsAlive)
        {
            yield break;
        }

        if (customer.GetComponent<CustomerAnimatorController>() is { } animator)
        {
            animator.IsTerrified = true;
        }

        GoTo(customer, _exit.Transform.Position);
        while (customer.IsAlive)
        {
            if (!customer.IsBusy())
            {
                World.Destroy(customer.SceneObject);
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// Halts the current walk, sets the new target, then resumes. StartActivity comes last and
    /// before the caller's first IsBusy test, since the waiting loops take a customer that is not
    /// busy as having finished.
    /// </summary>
    private static void GoTo(Customer customer, Vector3 position)
    {
        customer.Stop();
        customer.Move(position);
        customer.Continue();
        customer.StartActivity();
    }

    /// <summary>Claims a free place for the activity, or notes the activity as rejected when none is free.</summary>
    private SceneObject? Claim(Activities activity, Customer customer, List<Activities> rejected)
    {
        if ((int)activity == _swimActivityIndex)
        {
            if (IsAllOccupied(_swimPlaces))
            {
                rejected.Add(activity);
                return null;
            }

            var place = GetUnoccupiedPlace(_swimPlaces);
            // The claim is made in the same step as the choice, with no yield between, so two
            // customers cannot be given the same place.
            place?.GetComponent<SwimPlace>()?.Occupy(customer);
            return place;
        }

        if ((int)activity == _sunbatheActivityIndex)
        {
            if (IsAllOccupied(_deckChairs))
            {
                rejected.Add(activity);
                return null;
            }

            var place = GetUnoccupiedPlace(_deckChairs);
            place?.GetComponent<DeckChair>()?.Occupy(customer);
            return place;
        }

        return null;
    }

    private SceneObject? PickCandidate()
    {
        if (_candidates.Count == 0)
        {
            return null;
        }

        // Each candidate has an equal chance. The scene object is returned rather than the place,
        // so Claim fetches the component again to occupy it.
        var chosen = _candidates[World.Random.Range(0, _candidates.Count)].SceneObject;
        _candidates.Clear();
        return chosen;
    }

    /// <summary>
    /// A customer that will not arrive gives back the places it claimed but has not started at;
    /// otherwise each such fright would take a place out of play for the rest of the level.
    /// </summary>
    private void ReleaseClaims(Customer customer)
    {
        foreach (var place in _swimPlaces)
        {
            place.ReleaseClaim(customer);
        }

        foreach (var place in _deckChairs)
        {
            place.ReleaseClaim(customer);
        }
    }

    /// <summary>A customer removed from outside the driver: its entry and its claims go with it.</summary>
    private void Forget(Customer customer)
    {
        var i = FindCustomer(customer);
        if (i >= 0)
        {
            _activeCustomers.RemoveAt(i);
        }

        ReleaseClaims(customer);
    }

    /// <summary>A customer on the beach and the stop handle of its life routine.</summary>
    public struct ActiveCustomer(Customer customer, IDisposable lifeRoutine)
    {
        public Customer customer = customer;
        public IDisposable lifeRoutine = lifeRoutine;
    }
}
