using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// A fixed set of effect objects placed in the level and switched off. A request takes the first one
/// that is off, plays it at a position for a fixed time and switches it off again. No effect object is
/// created or destroyed while the level runs; when all are busy the request is dropped.
/// </summary>
public class FXPool : Behaviour
{
    internal List<ParticleEffect> _particles = new();
    internal float _lifeTime;

    // When each taken effect began to play, by its place in the list (NaN while it is free), and the
    // one routine on the global runner that hands them back. Footsteps ask for an effect many times a
    // second, so a request costs no allocation: the routine is started once and runs while any effect
    // is out, and it outlives the pool's object just as a routine per effect would.
    private double[] _takenAt = [];
    private Routine? _returning;

    protected override void Start() => DisableAll();

    public void GetFreeParticles(Vector3 worldPos)
    {
        for (var i = 0; i < _particles.Count; i++)
        {
            var particles = _particles[i];
            if (particles.IsAlive && !particles.SceneObject.ActiveInHierarchy)
            {
                // Taken before this call returns, so a second request in the same frame gets the next one.
                particles.Transform.Position = worldPos;
                particles.SceneObject.SetActive(true);
                particles.Play();
                TakenAt(i) = World.Time.Time;
                if (_returning is not { IsRunning: true })
                {
                    _returning = World.GlobalRoutines.Start(Returning());
                }

                return;
            }
        }
    }

    public void DisableAll()
    {
        foreach (var particles in _particles)
        {
            if (particles.IsAlive && particles.SceneObject.ActiveSelf)
            {
                particles.SceneObject.SetActive(false);
            }
        }
    }

    private ref double TakenAt(int index)
    {
        if (_takenAt.Length < _particles.Count)
        {
            var grown = new double[_particles.Count];
            Array.Fill(grown, double.NaN);
            Array.Copy(_takenAt, grown, _takenAt.Length);
            _takenAt = grown;
        }

        return ref _takenAt[index];
    }

    /// <summary>Each frame, switches off every effect that has played its life time; ends when none is out.</summary>
    private IEnumerator Returning()
    {
        while (true)
        {
            yield return null;
            var busy = false;
            var now = World.Time.Time;
            for (var i = 0; i < _takenAt.Length; i++)
            {
                if (double.IsNaN(_takenAt[i]))
                {
                    continue;
                }

                // The same hair of tolerance as a seconds wait, so 50 × 0.01 counts as 0.5.
                if (now - _takenAt[i] < _lifeTime - 1e-6)
                {
                    busy = true;
                    continue;
                }

                _takenAt[i] = double.NaN;
                // The level may have been unloaded meanwhile: this runs on the global runner.
                var particles = i < _particles.Count ? _particles[i] : null;
                if (particles is { IsAlive: true })
                {
                    particles.Stop();
                    particles.SceneObject.SetActive(false);
                }
            }

            if (!busy)
            {
                yield break;
            }
        }
    }
}
