namespace SandDollar.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> of a world once per frame, in the Update hook
/// (after the behaviours' Update and the routines due), so that parameters written this frame are
/// seen this frame. Animators advance in the order they were switched on; one switched on while the
/// others advance waits for the next frame.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<Animator?> _animators = new(64);
    private int _holes;
    private bool _advancing;

    /// <summary>The world's animation system, added on first use.</summary>
    public static AnimationSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<AnimationSystem>();
    }

    /// <summary>Animators now playing.</summary>
    public int Count => _animators.Count - _holes;

    public void Update(World world)
    {
        var time = world.Time;
        var scaled = time.FrameDeltaTime;
        var unscaled = MathF.Min(time.UnscaledDeltaTime, time.MaximumDeltaTime);
        var count = _animators.Count;
        _advancing = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var animator = _animators[i];
                animator?.Tick(animator.UseUnscaledTime ? unscaled : scaled);
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        var index = animator.SystemIndex;
        if (index < 0 || index >= _animators.Count || _animators[index] != animator)
        {
            return;
        }

        _animators[index] = null;
        animator.SystemIndex = -1;
        _holes++;
        if (!_advancing && _holes > 32 && _holes > _animators.Count / 2)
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
        for (var read = 0; read < _animators.Count; read++)
        {
            var animator = _animators[read];
            if (animator is null)
            {
                continue;
            }

            animator.SystemIndex = write;
            _animators[write++] = animator;
        }

        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
