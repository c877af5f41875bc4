using System.Collections;
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.UI;

/// <summary>
/// Scales its own object uniformly from nothing to a target size and back. Every request starts a
/// routine of its own and none stops another: overlapping requests all write the scale until each ends.
/// </summary>
public class ShowNHideScale : Behaviour
{
    internal float _secsToAppear = 0.5f;
    internal float _secsToDisappear = 0.5f;
    internal float _targetScale = 1f;

    public void Show() => StartRoutine(Showing());

    public void Hide() => StartRoutine(Hiding());

    public void FullCycle(float scale) => StartRoutine(FullCycling(scale));

    public float GetSecsToAppear() => _secsToAppear;

    public void SetSecsToDisappear(float time) => _secsToDisappear = time;

    private void SetScale(float scale) => Transform.LocalScale = new Vector3(scale);

    private IEnumerator Showing()
    {
        var t = 0f;
        while (t < _secsToAppear)
        {
            t += Time.DeltaTime;
            SetScale(MathHelper.Clamp01(t / _secsToAppear) * _targetScale);
            yield return null;
        }

        SetScale(_targetScale);
    }

    private IEnumerator Hiding()
    {
        var t = 0f;
        while (t < _secsToDisappear)
        {
            t += Time.DeltaTime;
            SetScale(_targetScale - MathHelper.Clamp01(t / _secsToDisappear) * _targetScale);
            yield return null;
        }

        SetScale(0f);
    }

    private IEnumerator FullCycling(float scale)
    {
        // The grow phase is not clamped: a long last frame overshoots a little before the size settles.
        var t = 0f;
        while (t < _secsToAppear)
        {
            t += Time.DeltaTime;
            SetScale(t / _secsToAppear * scale);
            yield return null;
        }

        SetScale(scale);
        yield return Wait.ForSeconds(_secsToAppear);
        t = 0f;
        while (t < _secsToDisappear)
        {
            t += Time.DeltaTime;
            SetScale(scale - t / _secsToDisappear * scale);
            yield return null;
        }

        SetScale(0f);
    }
}
