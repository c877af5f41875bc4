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

    protected override void Start() => DisableAll();

    public void GetFreeParticles(Vector3 worldPos)
    {
        foreach (var particles in _particles)
        {
            if (particles.IsAlive && !particles.SceneObject.ActiveInHierarchy)
            {
                // The routine's first step runs now, so the effect is taken before this call returns
                // and a second request in the same frame gets the next one.
                World.GlobalRoutines.Start(Playing(particles, worldPos));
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

    private IEnumerator Playing(ParticleEffect particles, Vector3 worldPos)
    {
        var sceneObject = particles.SceneObject;
        particles.Transform.Position = worldPos;
        sceneObject.SetActive(true);
        particles.Play();
        yield return Wait.ForSeconds(_lifeTime);
        // The level may have been unloaded meanwhile: this runs on the global runner.
        if (particles.IsAlive)
        {
            particles.Stop();
            sceneObject.SetActive(false);
        }
    }
}
