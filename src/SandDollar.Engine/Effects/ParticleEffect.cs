using System.Numerics;

namespace SandDollar.Engine.Effects;

/// <summary>
/// A particle effect on its object: a burst when played, a steady rate while it emits, for
/// <see cref="Duration"/> seconds or in loops. Particles live in world space (they stay where they
/// were thrown when the object moves on), fall with <see cref="Gravity"/>, slow with
/// <see cref="Drag"/>, and fade from <see cref="Color"/> to <see cref="EndColor"/> while their size
/// goes from <see cref="Size"/> to <see cref="Size"/> × <see cref="EndSizeScale"/>. The
/// <see cref="EffectsSystem"/> simulates it after the behaviours' LateUpdate, so it emits from where
/// the frame left its object; the desktop draws <see cref="Particles"/>.
/// </summary>
/// <remarks>
/// Storage is a fixed array of structs sized when the effect is first played (from the settings,
/// unless <see cref="MaxParticles"/> says); a full effect drops new particles rather than growing, so
/// a running effect allocates nothing. Random numbers come from a generator of the effect's own,
/// seeded from the world's random source when it is first played: the game's own random sequence
/// then does not depend on how many particles a frame happened to emit. Sizes and distances are
/// world units; the object's scale does not apply.
/// </remarks>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Shortest loop, so that a looping effect with no duration cannot spin inside one frame.</summary>
    public const float MinimumLoopDuration = 0.01f;

    /// <summary>Largest storage sized from the settings; more needs an explicit <see cref="MaxParticles"/>.</summary>
    public const int MaximumAutomaticCapacity = 4096;

    /// <summary>Frame times summed in floats fall a hair short of round figures; a microsecond counts as there.</summary>
    private const double TimeTolerance = 1e-6;

    /// <summary>The same for particle counts: a particle owed to within this share is emitted.</summary>
    private const double CountTolerance = 1e-5;

    private Particle[]? _particles;
    private int _count;
    private bool _emitting;
    private bool _starting;
    private bool _finishPending;
    private double _cycleTime;
    private double _rateCarry;
    private Vector3 _lastEmitterPosition;
    private SeededRandom? _random;

    /// <summary>
    /// The seed of the effect's own generator. Without one it is drawn from the world's random source
    /// on the first play; an effect that is only a show (confetti) takes a seed of its own, so that
    /// playing it leaves the world's numbers, and so the game, as they would have been.
    /// </summary>
    public int? Seed { get; init; }

    private int _burst;
    private float _rate = 10f;
    private float _duration = 1f;
    private float _lifetime = 1f;
    private float _lifetimeVariation;
    private float _speed = 1f;
    private float _speedVariation;
    private float _spread = 25f;
    private float _gravity;
    private float _drag;
    private float _size = 0.1f;
    private float _sizeVariation;
    private float _endSizeScale = 1f;
    private float _radius;
    private int _maxParticles;

    /// <summary>Particles thrown at once when the effect is played (and at the start of every loop).</summary>
    public int Burst
    {
        get => _burst;
        set => _burst = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(Burst), value, "Burst is zero or more particles.");
    }

    /// <summary>Particles per second while the effect emits.</summary>
    public float Rate { get => _rate; set => _rate = NonNegative(value, nameof(Rate)); }

    /// <summary>Seconds one cycle of emission lasts; a looping effect starts a new cycle, with its burst, each time.</summary>
    public float Duration { get => _duration; set => _duration = NonNegative(value, nameof(Duration)); }

    /// <summary>Emits cycle after cycle until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get => _lifetime; set => _lifetime = NonNegative(value, nameof(Lifetime)); }

    /// <summary>Each particle's lifetime varies by up to this share either way (0..1).</summary>
    public float LifetimeVariation { get => _lifetimeVariation; set => _lifetimeVariation = Share(value, nameof(LifetimeVariation)); }

    /// <summary>Starting speed in units per second.</summary>
    public float Speed { get => _speed; set => _speed = NonNegative(value, nameof(Speed)); }

    public float SpeedVariation { get => _speedVariation; set => _speedVariation = Share(value, nameof(SpeedVariation)); }

    /// <summary>
    /// Degrees (0..180) between a particle's direction and its shape's base direction: around the
    /// object's up (+y) for a cone, around straight out for a sphere, tilt above the plane for a disc.
    /// </summary>
    public float Spread
    {
        get => _spread;
        set => _spread = float.IsFinite(value) && value is >= 0f and <= 180f ? value : throw new ArgumentOutOfRangeException(nameof(Spread), value, "Spread is an angle from 0 to 180 degrees.");
    }

    /// <summary>Downward pull in units per second squared along world −y; negative values make particles rise.</summary>
    public float Gravity { get => _gravity; set => _gravity = Finite(value, nameof(Gravity)); }

    /// <summary>How fast particles lose speed, per second (0 keeps it).</summary>
    public float Drag { get => _drag; set => _drag = NonNegative(value, nameof(Drag)); }

    /// <summary>Diameter at birth, in world units.</summary>
    public float Size { get => _size; set => _size = NonNegative(value, nameof(Size)); }

    public float SizeVariation { get => _sizeVariation; set => _sizeVariation = Share(value, nameof(SizeVariation)); }

    /// <summary>Size at the end of life as a multiple of the size at birth: 0 shrinks to nothing, 1 keeps it, 2 doubles it.</summary>
    public float EndSizeScale { get => _endSizeScale; set => _endSizeScale = NonNegative(value, nameof(EndSizeScale)); }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The colour a particle has reached when it dies; a transparent end fades it out.</summary>
    public Rgba EndColor { get; set; } = new(255, 255, 255, 0);

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Size of the emitting shape: the cone's base disc, the ball, the circle's rim.</summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value, nameof(Radius)); }

    /// <summary>Plays whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Destroys the effect's object once a play has ended and its last particle has died (effects cloned for one shot).</summary>
    public bool DestroyWhenFinished { get; set; }

    /// <summary>Runs on unscaled time, for effects of the interface that play while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Storage for live particles; 0 sizes it from the settings. Takes effect at the next <see cref="Play"/>.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, "MaxParticles is zero (automatic) or more.");
    }

    /// <summary>True while the effect emits or any of its particles lives.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>How many particles the storage holds (0 before the first play).</summary>
    public int Capacity => _particles?.Length ?? 0;

    /// <summary>The live particles, oldest first, in world space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles is null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    internal int SystemIndex { get; set; } = -1;

    /// <summary>Raised when the effect starts a new cycle (a splash, a flash) for whoever sounds it.</summary>
    public event Action<ParticleEffect>? Played;

    /// <summary>
    /// Starts emitting: the burst leaves at the next simulation step, from where the object is then.
    /// Playing an effect that already emits changes nothing; one that was stopped starts a new cycle
    /// and keeps the particles still alive.
    /// </summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        Played?.Invoke(this);

        EnsureStorage();
        _random ??= new SeededRandom(Seed ?? World.Random.Range(int.MinValue, int.MaxValue));
        _emitting = true;
        _starting = true;
        _finishPending = true;
        _cycleTime = 0d;
        _rateCarry = 0d;
    }

    /// <summary>Stops emitting; live particles play out, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _starting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Removes every live particle; emission goes on if the effect is emitting.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnEnable()
    {
        EffectsSystem.Of(World).Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        EffectsSystem.Of(World).Unregister(this);

        // A switched-off effect shows nothing; pools switch effects off to return them.
        Stop(clear: true);
    }

    /// <summary>One step of <paramref name="deltaSeconds"/>: age and move the particles, then emit.</summary>
    internal void Simulate(float deltaSeconds)
    {
        var dt = deltaSeconds > 0f ? deltaSeconds : 0f;
        if (_count > 0 && dt > 0f)
        {
            UpdateParticles(dt);
        }

        if (_emitting)
        {
            var transform = Transform;
            var position = transform.Position;
            Emit(dt, position, transform.Rotation);
            _lastEmitterPosition = position;
        }

        if (_finishPending && !_emitting && _count == 0)
        {
            _finishPending = false;
            if (DestroyWhenFinished)
            {
                World.Destroy(SceneObject);
            }
        }
    }

    private static float NonNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of zero or more.");

    private static float Share(float value, string name) =>
        float.IsFinite(value) && value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} is a share from 0 to 1.");

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number.");

    private static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t),
        (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t),
        (byte)MathF.Round(a.A + (b.A - a.A) * t));

    /// <summary>A direction within the cap of <paramref name="cosSpread"/> around a unit axis.</summary>
    private Vector3 AroundAxis(Vector3 axis, float cosSpread)
    {
        var cosTheta = 1f - _random!.Value * (1f - cosSpread);
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var psi = _random.Value * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Normalize(Vector3.Cross(helper, axis));
        var other = Vector3.Cross(axis, side);
        return axis * cosTheta + (side * MathF.Cos(psi) + other * MathF.Sin(psi)) * sinTheta;
    }

    private void EnsureStorage()
    {
        var wanted = _maxParticles > 0 ? _maxParticles : EstimateCapacity();
        if (_particles is not null && _particles.Length == wanted)
        {
            return;
        }

        var storage = new Particle[wanted];
        if (_particles is not null)
        {
            // Keep the newest particles that fit.
            var kept = Math.Min(_count, wanted);
            Array.Copy(_particles, _count - kept, storage, 0, kept);
            _count = kept;
        }

        _particles = storage;
    }

    private int EstimateCapacity()
    {
        var longest = (double)_lifetime * (1d + _lifetimeVariation);
        var loop = Math.Max(_duration, MinimumLoopDuration);
        var rateLive = _rate * (Looping ? longest : Math.Min(longest, _duration));
        var burstsLive = Looping ? Math.Ceiling(longest / loop) + 1d : 1d;
        var estimate = Math.Ceiling((_burst * burstsLive + rateLive) * 1.25d) + 4d;
        return (int)Math.Clamp(estimate, 1d, MaximumAutomaticCapacity);
    }

    private void UpdateParticles(float dt)
    {
        var fall = new Vector3(0f, -_gravity * dt, 0f);
        var damping = _drag > 0f ? MathF.Exp(-_drag * dt) : 1f;
        var particles = _particles!;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var p = particles[read];
            p.Age += dt;
            if (p.Age >= p.Lifetime - 1e-5f)
            {
                continue;
            }

            p.Velocity = (p.Velocity + fall) * damping;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            particles[write++] = p;
        }

        _count = write;
    }

    private void Shade(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (1f + (_endSizeScale - 1f) * t);
        p.Color = Lerp(Color, EndColor, t);
    }

    private void Emit(float dt, Vector3 position, Quaternion rotation)
    {
        var from = _lastEmitterPosition;
        var offset = 0d;
        if (_starting)
        {
            _starting = false;
            from = position;
            SpawnMany(_burst, 0d, dt, from, position, rotation);
        }

        var duration = Looping ? Math.Max(_duration, MinimumLoopDuration) : _duration;
        while (true)
        {
            var window = Math.Min(dt - offset, Math.Max(0d, duration - _cycleTime));
            if (window > 0d && _rate > 0f)
            {
                SpawnAtRate(offset, window, dt, from, position, rotation);
            }

            offset += window;
            _cycleTime += window;
            if (_cycleTime < duration - TimeTolerance)
            {
                return;
            }

            if (!Looping)
            {
                _emitting = false;
                return;
            }

            _cycleTime = 0d;
            SpawnMany(_burst, offset, dt, from, position, rotation);
            if (offset >= dt)
            {
                return;
            }
        }
    }

    /// <summary>Rate emission over a window of the step, each particle at its own moment within it.</summary>
    private void SpawnAtRate(double offset, double window, float dt, Vector3 from, Vector3 to, Quaternion rotation)
    {
        _rateCarry += _rate * window;
        var due = (int)Math.Floor(_rateCarry + CountTolerance);
        if (due <= 0)
        {
            return;
        }

        _rateCarry -= due;
        var end = offset + window;
        for (var k = 0; k < due; k++)
        {
            // The last of them left a carry's worth before the window's end, each earlier one a period before that.
            var before = (Math.Max(0d, _rateCarry) + (due - 1 - k)) / _rate;
            Spawn(Math.Clamp(end - before, offset, end), dt, from, to, rotation);
        }
    }

    private void SpawnMany(int count, double at, float dt, Vector3 from, Vector3 to, Quaternion rotation)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn(at, dt, from, to, rotation);
        }
    }

    /// <summary>Emits one particle <paramref name="at"/> seconds into a step of <paramref name="dt"/>, from where the object was then.</summary>
    private void Spawn(double at, float dt, Vector3 from, Vector3 to, Quaternion rotation)
    {
        var random = _random!;
        Vector3 start;
        Vector3 direction;
        var spread = _spread * (MathF.PI / 180f);
        switch (Shape)
        {
            case ParticleShape.Sphere:
                {
                    var z = random.Value * 2f - 1f;
                    var phi = random.Value * MathF.Tau;
                    var ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                    var outward = new Vector3(ring * MathF.Cos(phi), z, ring * MathF.Sin(phi));
                    start = outward * (_radius * MathF.Cbrt(random.Value));
                    direction = AroundAxis(outward, MathF.Cos(spread));
                    break;
                }

            case ParticleShape.Disc:
                {
                    var phi = random.Value * MathF.Tau;
                    var outward = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                    var tilt = random.Value * spread;
                    start = outward * _radius;
                    direction = outward * MathF.Cos(tilt) + Vector3.UnitY * MathF.Sin(tilt);
                    break;
                }

            default:
                {
                    var r = _radius * MathF.Sqrt(random.Value);
                    var phi = random.Value * MathF.Tau;
                    start = new Vector3(r * MathF.Cos(phi), 0f, r * MathF.Sin(phi));
                    direction = AroundAxis(Vector3.UnitY, MathF.Cos(spread));
                    break;
                }
        }

        var speed = _speed * (1f + _speedVariation * (random.Value * 2f - 1f));
        var lifetime = _lifetime * (1f + _lifetimeVariation * (random.Value * 2f - 1f));
        var size = _size * (1f + _sizeVariation * (random.Value * 2f - 1f));
        var age = (float)(dt - at);
        if (_count >= _particles!.Length || age >= lifetime - 1e-5f)
        {
            // Full, or born and gone within this very step.
            return;
        }

        var fraction = dt > 0f ? (float)(at / dt) : 1f;
        var p = new Particle
        {
            Position = Vector3.Lerp(from, to, fraction) + Vector3.Transform(start, rotation),
            Velocity = Vector3.Transform(direction, rotation) * speed,
            Age = age,
            Lifetime = lifetime,
            StartSize = size,
        };

        if (age > 0f)
        {
            // Catch up on the part of the step it has already lived.
            p.Velocity = (p.Velocity + new Vector3(0f, -_gravity * age, 0f)) * (_drag > 0f ? MathF.Exp(-_drag * age) : 1f);
            p.Position += p.Velocity * age;
        }

        Shade(ref p);
        _particles[_count++] = p;
    }
}
