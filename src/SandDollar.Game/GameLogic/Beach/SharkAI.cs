using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Hero;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// The beach's threat. Every cooldown a shark leaves one of its spawn places and swims either to the
/// matching destination, passing the swimmers on the way, or to the last buoy place that holds a buoy,
/// which it bites and empties; then it swims back. Attacks start on the clock whether or not the last
/// one has ended.
/// </summary>
public class SharkAI : Behaviour
{
    /// <summary>How far from the world origin buoy places are looked for: the whole beach.</summary>
    private const float BuoySearchRadius = 1000f;

    internal CharacterMove _sharkMover = null!;
    internal SharkAnimtatorController _animController = null!;
    internal CharacterMove? _tutorShark;
    internal SharkAnimtatorController? _tutorAnimController;
    internal List<Transform> _spawnPlaces = new();
    internal List<Transform> _destinationPlaces = new();
    internal List<ActivatableItemsDestroyer> _buoyes = new();
    internal float _spawnCooldown = 15f;
    internal string _buoyLyaer = "Buoy";
    internal float _checkDistnace = 1f;
    internal float _attackDuration = 2f;
    internal FXPool? _buoyDestroyPool;
    internal float _yBuoyOffset = 5f;
    internal int _buoyMask;

    private readonly List<Collider> _found = new();

    protected override void Start()
    {
        _buoyMask = Layers.GetMask(_buoyLyaer);
        PhysicsWorld.Of(World).OverlapSphere(Vector3.Zero, BuoySearchRadius, _buoyMask, _found);
        foreach (var collider in _found)
        {
            if (collider.GetComponent<ActivatableItemsDestroyer>() is { } place)
            {
                _buoyes.Add(place);
            }
        }

        _found.Clear();
        World.GlobalRoutines.Start(AttackCycle());
    }

    /// <summary>One attack of the tutorial shark, which goes for a buoy the same way.</summary>
    public void SendTutorShark()
    {
        if (_tutorShark is null || _tutorAnimController is null)
        {
            DevLog.Error($"SharkAI on '{Name}' has no tutorial shark to send.");
            return;
        }

        World.GlobalRoutines.Start(SharkAttack(_tutorShark, _tutorAnimController));
    }

    private IEnumerator AttackCycle()
    {
        var cooldown = Wait.ForSeconds(_spawnCooldown);
        while (IsAlive)
        {
            yield return cooldown;
            if (!IsAlive)
            {
                yield break;
            }

            World.GlobalRoutines.Start(SharkAttack(_sharkMover, _animController));
        }
    }

    private IEnumerator SharkAttack(CharacterMove sharkMover, SharkAnimtatorController anim)
    {
        if (_spawnPlaces.Count == 0 || _destinationPlaces.Count < _spawnPlaces.Count)
        {
            // A level without sea lanes for its sharks: nobody is attacked, and the log says why.
            DevLog.Error($"SharkAI on '{Name}' needs at least one spawn place and a destination for each one.");
            yield break;
        }

        var target = Vector3.Zero;
        var k = World.Random.Range(0, _spawnPlaces.Count);
        ActivatableItemsDestroyer? chosen = null;
        foreach (var buoyPlace in _buoyes)
        {
            if (buoyPlace.IsAlive && buoyPlace.GetItemsCount() >= 1)
            {
                chosen = buoyPlace;
                target = buoyPlace.Transform.Position - new Vector3(0f, _yBuoyOffset, 0f);
            }
        }

        if (chosen is null)
        {
            target = _destinationPlaces[k].Position;
        }

        var spawnPlace = _spawnPlaces[k];
        var shark = sharkMover.Transform;
        shark.Position = spawnPlace.Position;
        sharkMover.Move(target);
        while (Vector3.Distance(shark.Position, target) >= _checkDistnace)
        {
            yield return null;
            if (!sharkMover.IsAlive)
            {
                yield break;
            }
        }

        if (chosen is not null)
        {
            sharkMover.Stop();
            sharkMover.DisableAgent();
            anim.Bite();
            yield return Wait.ForSeconds(_attackDuration);
            if (!sharkMover.IsAlive)
            {
                yield break;
            }

            if (chosen.IsAlive)
            {
                chosen.RemoveItems();
                _buoyDestroyPool?.GetFreeParticles(chosen.Transform.Position);
            }

            sharkMover.EnableAgent();
            sharkMover.Continue();
        }

        sharkMover.Move(spawnPlace.Position);
        while (Vector3.Distance(spawnPlace.Position, shark.Position) >= _checkDistnace)
        {
            yield return null;
            if (!sharkMover.IsAlive)
            {
                yield break;
            }
        }
    }
}
