/*
 * Keeps a door's open state and passes it to the Animator's bool parameter; Awake finds the
 * Animator before Start writes the default state through IsOpen.
 */
using SandDollar.Engine;
using SandDollar.Engine.Animation;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>A door whose animation opens and closes it.</summary>
public class Door : Behaviour
{
    public const string IsOpenAnimatorKey = "IsOpen";

    internal bool _defaultOpenState;
    internal Animator _animator = null!;
    internal bool _isOpen;

    /// <summary>Every write reaches the animation, changed or not.</summary>
    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            _isOpen = value;
            _animator.SetBool(IsOpenAnimatorKey, value);
        }
    }

    protected override void Awake()
    {
        // An Animator on the same object wins over one assigned beforehand; with neither, the door
        // fails here rather than at its first write.
        _animator = GetComponent<Animator>() ?? _animator
            ?? throw new InvalidOperationException($"Door on '{Name}' needs an Animator on the same object.");
    }

    protected override void Start() => IsOpen = _defaultOpenState;
}
