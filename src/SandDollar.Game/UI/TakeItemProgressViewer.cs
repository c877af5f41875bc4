using System.Collections;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;

namespace SandDollar.Game.UI;

/// <summary>
/// A progress mark that fills while a taker area is collecting, fading in when collecting starts and
/// out when it stops. During a fade-out it keeps the last fill.
/// </summary>
public class TakeItemProgressViewer : Behaviour
{
    internal TakeItemArea _takeItemArea = null!;
    internal OpacityGroup _canvasGroup = null!;
    internal Image _fill = null!;
    internal float _viewDuration;
    internal float _hideDuration;

    internal bool _isActive;
    internal Routine? _onOffCoroutine;

    protected override void Awake() => _takeItemArea.CollectingStatusChangedEvent += OnCollectingStatusChanged;

    protected override void OnDestroy() => _takeItemArea.CollectingStatusChangedEvent -= OnCollectingStatusChanged;

    protected override void Update()
    {
        if (_isActive)
        {
            SetProgress();
        }
    }

    private void SetProgress() => _fill.FillAmount = _takeItemArea.TakeProgress;

    private void OnCollectingStatusChanged()
    {
        var collecting = _takeItemArea.IsCollecting;
        if (collecting == _isActive)
        {
            return;
        }

        _isActive = collecting;
        if (collecting)
        {
            View();
        }
        else
        {
            Hide();
        }
    }

    private void View()
    {
        StopRoutine(_onOffCoroutine);
        _onOffCoroutine = StartRoutine(ViewCoroutine(_viewDuration));
    }

    private void Hide()
    {
        StopRoutine(_onOffCoroutine);
        _onOffCoroutine = StartRoutine(HideCoroutine(_hideDuration));
    }

    // Each fade starts from its own start value, not from the current opacity: one that interrupts the
    // other jumps to its start first.
    private IEnumerator ViewCoroutine(float duration)
    {
        _canvasGroup.SceneObject.SetActive(true);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            _canvasGroup.Alpha = MathHelper.Lerp(0f, 1f, elapsed / duration);
            yield return null;
        }

        _canvasGroup.Alpha = 1f;
    }

    private IEnumerator HideCoroutine(float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            _canvasGroup.Alpha = MathHelper.Lerp(1f, 0f, elapsed / duration);
            yield return null;
        }

        _canvasGroup.Alpha = 0f;
        _canvasGroup.SceneObject.SetActive(false);
    }
}
