using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Game.GameLogic.Machines;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// A short celebration when something is built: confetti bursts up from it and, once it has grown
/// in, it gives one pop (its sound is the build's own). A machine built before the game started
/// tells its build once more on its first frame: that is no new build and is not celebrated. With
/// reduced motion the confetti and the pop are left out.
/// </summary>
public sealed class BuildCelebration : Behaviour
{
    internal Machine _machine = null!;
    internal List<ParticleEffect> _confetti = [];

    /// <summary>What pops: the built form, after <see cref="_popAfter"/> seconds of growing in.</summary>
    internal Transform _popped = null!;

    internal float _popAfter = 0.45f;
    internal float _popDuration = 0.3f;
    internal float _popScale = 1.12f;

    private bool _replay;

    /// <summary>How many builds have been celebrated.</summary>
    public int Celebrations { get; private set; }

    protected override void Awake()
    {
        // The machine has read its saved flags by now: one built before will replay its build.
        _replay = _machine.IsCreated;
        _machine.CreateMachineEvent += OnBuilt;
    }

    protected override void OnDestroy() => _machine.CreateMachineEvent -= OnBuilt;

    private void OnBuilt(Machine machine)
    {
        if (_replay)
        {
            _replay = false;
            return;
        }

        Celebrations++;
        foreach (var burst in _confetti)
        {
            burst.Play();
        }

        if (!World.ReducedMotion && _popScale > 1f)
        {
            StartRoutine(Popping());
        }
    }

    private IEnumerator Popping()
    {
        yield return Wait.ForSeconds(_popAfter);
        var t = 0f;
        while (t < _popDuration)
        {
            t += Time.DeltaTime;
            var u = Math.Clamp(t / _popDuration, 0f, 1f);
            _popped.LocalScale = new Vector3(1f + (_popScale - 1f) * MathF.Sin(u * MathF.PI));
            yield return null;
        }

        _popped.LocalScale = Vector3.One;
    }
}
