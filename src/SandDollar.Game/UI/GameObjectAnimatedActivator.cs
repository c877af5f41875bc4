/*
 * Runs a body object through timed opening and closing sequences. Activate switches the
 * behaviour's own object on before starting Opening, because Closing ends by switching off both
 * the body and that object. The two sequences share one routine field, and both pick the scaler or
 * the animators through UsesScaler.
 */
using System.Collections;
using SandDollar.Engine;
using SandDollar.Engine.Animation;

namespace SandDollar.Game.UI;

/// <summary>
/// Opens and closes a body object after delays, through its animation controllers or through a
/// scaler. A new request stops the running one and takes its place.
/// </summary>
public class GameObjectAnimatedActivator : Behaviour
{
    public const string AnimatorOpenBoolKey = "IsOpen";

    internal SceneObject _body = null!;
    internal float _openDelay;
    internal float _closeDelay;
    internal float _closeAnimDuration;
    internal Animator[]? _animators;
    internal bool _isScriptAnimation;
    internal ShowNHideScale? _scaler;

    internal Routine? _routine;

    /// <summary>
    /// An empty array with the script flag off still selects the animators: the delays run and the
    /// body switches, but nothing is animated.
    /// </summary>
    private bool UsesScaler => _animators is null || _isScriptAnimation;

    protected override void Awake() => _body.SetActive(false);

    public void Activate()
    {
        SceneObject.SetActive(true);
        // Under a switched-off parent there is nothing to show yet.
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(_routine);
        _routine = StartRoutine(Opening());
    }

    public void Deactivate()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(_routine);
        _routine = StartRoutine(Closing());
    }

    private IEnumerator Opening()
    {
        yield return Wait.ForSeconds(_openDelay);
        // Must come before SetOpen, which skips any animator whose object is inactive in the
        // hierarchy, as one under the body would be.
        _body.SetActive(true);
        if (UsesScaler)
        {
            _scaler?.Show();
        }
        else
        {
            SetOpen(_animators!, true);
        }
    }

    private IEnumerator Closing()
    {
        yield return Wait.ForSeconds(_closeDelay);
        if (UsesScaler)
        {
            _scaler?.Hide();
        }
        else
        {
            SetOpen(_animators!, false);
        }

        // Keeps the body active while the closing motion plays; switching it off sooner would cut
        // the motion short.
        yield return Wait.ForSeconds(_closeAnimDuration);
        _body.SetActive(false);
        SceneObject.SetActive(false);
    }

    internal static void SetOpen(Animator[] animators, bool open)
    {
        foreach (var animator in animators)
        {
            if (animator is { IsDestroyed: false } && animator.SceneObject.ActiveInHierarchy)
            {
                animator.SetBool(AnimatorOpenBoolKey, open);
            }
        }
    }
}
