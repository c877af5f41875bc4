/*
 * Lends effects from a fixed pool to colliders inside the trigger volume. An entry takes a free
 * effect, starts a Following routine for it and records the pair in _currentFxs; the exit looks
 * that record up, stops the routine and switches the effect off. Whether an effect is free is read
 * from its object's active state alone, so switching it off is what returns it to the pool.
 */
using System.Collections;
using System.Numerics;
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Physics;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// Wakes on the water: every collider that enters the volume gets an effect of its own that follows it
/// over the surface (the height of this object) until it leaves.
/// </summary>
public class SwimFxPool : Behaviour
{
    public struct SwimFx
    {
        public Collider collider;
        public ParticleEffect fx;
        public IDisposable followRoutine;

        public SwimFx(Collider collider, ParticleEffect fx, IDisposable followRoutine)
        {
            this.collider = collider;
            this.fx = fx;
            this.followRoutine = followRoutine;
        }
    }

    internal List<ParticleEffect> _fxPool = new();
    internal List<SwimFx> _currentFxs = new();

    protected override void Start()
    {
        _currentFxs = new List<SwimFx>();
        // Effects left switched on in the scene would look taken, so the whole pool is switched
        // off before any collider is handled.
        DisableAll();
        this.OnTriggerEnterAsObservable().Subscribe(TriggerEnterAction).AddTo(this);
        this.OnTriggerExitAsObservable().Subscribe(TriggerExitAction).AddTo(this);
    }

    public void TriggerEnterAction(Collider collider)
    {
        var fx = GetFreeParticles();
        // With the pool used up the collider goes without an effect and gets no record, so its
        // exit finds index -1 and does nothing.
        if (fx is null)
        {
            return;
        }

        var handle = World.GlobalRoutines.StartFrameRoutine(Following(collider, fx));
        _currentFxs.Add(new SwimFx(collider, fx, handle));
    }

    public void TriggerExitAction(Collider collider)
    {
        var i = GetIndexByCollider(collider);
        if (i < 0)
        {
            return;
        }

        var entry = _currentFxs[i];
        // The routine ends before the effect is switched off, so it can't keep moving an effect
        // that another collider may take next.
        entry.followRoutine.Dispose();
        if (entry.fx.IsAlive)
        {
            entry.fx.Stop();
            entry.fx.SceneObject.SetActive(false);
        }

        _currentFxs.RemoveAt(i);
    }

    /// <summary>The first effect whose object is off, or none.</summary>
    public ParticleEffect? GetFreeParticles()
    {
        foreach (var fx in _fxPool)
        {
            if (fx.IsAlive && !fx.SceneObject.ActiveInHierarchy)
            {
                return fx;
            }
        }

        return null;
    }

    public int GetIndexByCollider(Collider collider)
    {
        for (var i = 0; i < _currentFxs.Count; i++)
        {
            if (ReferenceEquals(_currentFxs[i].collider, collider))
            {
                return i;
            }
        }

        return -1;
    }

    public void DisableAll()
    {
        foreach (var fx in _fxPool)
        {
            if (fx.IsAlive && fx.SceneObject.ActiveSelf)
            {
                fx.SceneObject.SetActive(false);
            }
        }
    }

    private IEnumerator Following(Collider collider, ParticleEffect fx)
    {
        // Until this first step the effect still looks free: two colliders entering in one frame share it.
        fx.SceneObject.SetActive(true);
        fx.Play();
        // Leaving the volume ends this from outside by disposing the handle; the loop itself ends
        // only when the effect or this pool is gone.
        while (fx.IsAlive && IsAlive)
        {
            var at = collider.Transform.Position;
            // X and Z come from the collider and Y from this object, so a swimmer that dives keeps
            // its wake on the surface.
            fx.Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
            yield return null;
        }
    }
}
