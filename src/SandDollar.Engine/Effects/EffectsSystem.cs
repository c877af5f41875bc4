namespace SandDollar.Engine.Effects;

/// <summary>
/// Simulates every enabled <see cref="ParticleEffect"/> of a world once per frame, in the LateUpdate
/// hook (after the behaviours' LateUpdate), so that effects emit from where this frame's movement,
/// routines and followers left their objects, just before the desktop draws them.
/// </summary>
public sealed class EffectsSystem : IWorldSystem
{
    private readonly List<ParticleEffect?> _effects = new(64);
    private int _holes;
    private bool _simulating;

    /// <summary>The world's effects system, added on first use.</summary>
    public static EffectsSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<EffectsSystem>();
    }

    /// <summary>Effects on active objects, playing or not.</summary>
    public int Count => _effects.Count - _holes;

    /// <summary>The effects on active objects, with a null where one went since the list was last closed up.</summary>
    public IReadOnlyList<ParticleEffect?> Effects => _effects;

    /// <summary>Live particles of every effect, for the debug overlay.</summary>
    public int ParticleCount
    {
        get
        {
            var total = 0;
            foreach (var effect in _effects)
            {
                total += effect?.ParticleCount ?? 0;
            }

            return total;
        }
    }

    public void LateUpdate(World world)
    {
        var time = world.Time;
        var scaled = time.FrameDeltaTime;
        var unscaled = MathF.Min(time.UnscaledDeltaTime, time.MaximumDeltaTime);
        var count = _effects.Count;
        _simulating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var effect = _effects[i];
                if (effect is not null && !effect.IsDestroyed)
                {
                    effect.Simulate(effect.UseUnscaledTime ? unscaled : scaled);
                }
            }
        }
        finally
        {
            _simulating = false;
            Compact();
        }
    }

    internal void Register(ParticleEffect effect)
    {
        if (effect.SystemIndex >= 0)
        {
            return;
        }

        effect.SystemIndex = _effects.Count;
        _effects.Add(effect);
    }

    internal void Unregister(ParticleEffect effect)
    {
        var index = effect.SystemIndex;
        if (index < 0 || index >= _effects.Count || _effects[index] != effect)
        {
            return;
        }

        _effects[index] = null;
        effect.SystemIndex = -1;
        _holes++;
        if (!_simulating && _holes > 32 && _holes > _effects.Count / 2)
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _effects.Count; read++)
        {
            var effect = _effects[read];
            if (effect is null)
            {
                continue;
            }

            effect.SystemIndex = write;
            _effects[write++] = effect;
        }

        _effects.RemoveRange(write, _effects.Count - write);
        _holes = 0;
    }
}
