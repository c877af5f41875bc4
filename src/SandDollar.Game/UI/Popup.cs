using System.Collections;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.UI;

namespace SandDollar.Game.UI;

/// <summary>
/// A popup whose body opens and closes after delays through its animation controllers. A new request
/// stops the running one and takes its place.
/// </summary>
public class Popup : Behaviour
{
    public const string AnimatorOpenPopupBoolKey = "IsOpen";

    internal SceneObject _body = null!;
    internal float _openDelay;
    internal float _closeDelay;
    internal float _closeAnimDuration;
    internal Animator[]? _animators;
    internal Button? _closePopupButton;

    internal Routine? _routine;

    protected override void Awake()
    {
        _body.SetActive(false);
        _closePopupButton?.AddListener(OnClosePopupButtonClicked);
    }

    protected override void OnDestroy() => _closePopupButton?.RemoveListener(OnClosePopupButtonClicked);

    public void OpenPopup()
    {
        // Closing switches the popup's own object off, so opening must switch it back on to run at all.
        SceneObject.SetActive(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(_routine);
        _routine = StartRoutine(Opening());
    }

    public void ClosePopup()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(_routine);
        _routine = StartRoutine(Closing());
    }

    private void OnClosePopupButtonClicked() => ClosePopup();

    private IEnumerator Opening()
    {
        yield return Wait.ForSeconds(_openDelay);
        _body.SetActive(true);
        SetOpen(true);
    }

    private IEnumerator Closing()
    {
        yield return Wait.ForSeconds(_closeDelay);
        SetOpen(false);
        yield return Wait.ForSeconds(_closeAnimDuration);
        _body.SetActive(false);
        SceneObject.SetActive(false);
    }

    private void SetOpen(bool open)
    {
        foreach (var animator in _animators ?? Array.Empty<Animator>())
        {
            if (animator is { IsDestroyed: false } && animator.SceneObject.ActiveInHierarchy)
            {
                animator.SetBool(AnimatorOpenPopupBoolKey, open);
            }
        }
    }
}
