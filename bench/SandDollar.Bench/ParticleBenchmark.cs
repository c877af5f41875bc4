using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;

namespace SandDollar.Bench;

/// <summary>
/// Wakes following swimmers and sand puffs replayed as footsteps land: the particle load of a busy
/// beach, simulated by the effects system alone.
/// </summary>
public sealed class ParticleBenchmark : IBenchmark
{
    private const int Wakes = 40;
    private const int Puffs = 200;

    public string Name => "particles";

    public void Run(Reporter report)
    {
        using var world = new World(new SeededRandom(1));
        world.Scenes.Register("Bench", _ => { });
        world.Scenes.LoadScene("Bench");
        world.Step(1f / 60f);

        var wakes = new ParticleEffect[Wakes];
        for (var i = 0; i < Wakes; i++)
        {
            wakes[i] = new SceneObject($"wake{i}").AddComponent(ParticlePresets.Wake());
        }

        var puffs = new ParticleEffect[Puffs];
        for (var i = 0; i < Puffs; i++)
        {
            puffs[i] = new SceneObject($"puff{i}").AddComponent(ParticlePresets.SandPuff());
        }

        var system = EffectsSystem.Of(world);
        var frame = 0;
        void Frame()
        {
            frame++;
            for (var i = 0; i < Wakes; i++)
            {
                var angle = (frame + i * 10) * 0.01f;
                wakes[i].Transform.Position = new Vector3(MathF.Cos(angle) * 10f, 0f, MathF.Sin(angle) * 10f);
            }

            // Each puff replays every half second or so, as the steps of a walker would.
            for (var i = frame % 30; i < Puffs; i += 30)
            {
                puffs[i].Stop();
                puffs[i].Play();
            }

            system.LateUpdate(world);
        }

        report.Figure("particles.frame", Reporter.MillisecondsPer(Frame, calls: 300), "ms");
        report.Figure("particles.alloc", Reporter.BytesPer(Frame, calls: 300), "bytes/frame");
        report.Figure("particles.live", system.ParticleCount, "particles");
    }
}
