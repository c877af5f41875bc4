/*
 * Drives the alpha of a list of images and a list of texts, at once or over several frames. Show
 * and Hide write the alpha directly when isMomentum is true; otherwise they start Showing or
 * Hiding, with _routine as the guard both directions share. Only those routines switch the objects
 * and the images' pointer hits; the direct path leaves both as they were.
 */
using System.Collections;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.UI;

/// <summary>
/// Fades images and texts in and out. At most one fade runs: a request in either direction while one
/// runs starts nothing, and the running one completes. Hidden elements are switched off and take no
/// pointer hits.
/// </summary>
public class ShowNHideOpacity : Behaviour
{
    internal List<Image> _images = new();
    internal List<Text> _texts = new();
    internal float _maxOpacity = 1f;
    internal float _hideDuration = 0.5f;
    internal float _showDuration = 0.5f;
    internal bool isHideOnStart;

    internal Routine? _routine;

    /// <summary>
    /// A finished routine still held in the field counts as idle, so a new fade can start.
    /// </summary>
    private bool IsRunning => _routine is { IsRunning: true };

    protected override void Start()
    {
        _routine = null;
        if (isHideOnStart)
        {
            ChangeImagesOpacity(0f);
            ChangeTextOpacity(0f);
        }
    }

    public void Show(bool isMomentum)
    {
        if (isMomentum)
        {
            ChangeImagesOpacity(_maxOpacity);
            ChangeTextOpacity(_maxOpacity);
            return;
        }

        if (!IsRunning)
        {
            _routine = StartRoutine(Showing());
        }
    }

    /// <summary>Momentary hiding only clears the opacity: objects stay on and hit-testing is unchanged.</summary>
    public void Hide(bool isMomentum)
    {
        if (isMomentum)
        {
            ChangeImagesOpacity(0f);
            ChangeTextOpacity(0f);
            return;
        }

        if (!IsRunning)
        {
            _routine = StartRoutine(Hiding());
        }
    }

    public void ChangeImagesOpacity(float opacity)
    {
        // Cuts off fade steps that run past the end: with a 0.5 s hide from opacity 1, a last step
        // at t = 0.6 gives -0.2, written as 0.
        var alpha = MathHelper.Clamp01(opacity);
        foreach (var image in _images)
        {
            image.Alpha = alpha;
        }
    }

    public void ChangeTextOpacity(float opacity)
    {
        var alpha = MathHelper.Clamp01(opacity);
        foreach (var text in _texts)
        {
            text.Alpha = alpha;
        }
    }

    public void ChangeRaycastImageState(bool flag)
    {
        foreach (var image in _images)
        {
            image.RaycastTarget = flag;
        }
    }

    public void ChangeGameObjectsState(bool flag)
    {
        foreach (var image in _images)
        {
            image.SceneObject.SetActive(flag);
        }

        foreach (var text in _texts)
        {
            text.SceneObject.SetActive(flag);
        }
    }

    private IEnumerator Hiding()
    {
        // Hits go off before the first faded frame, so a fading image takes none; Showing turns
        // them on only after its last step.
        ChangeRaycastImageState(false);
        var t = 0f;
        while (t < _hideDuration)
        {
            t += Time.DeltaTime;
            var opacity = _maxOpacity - _maxOpacity * (t / _hideDuration);
            ChangeImagesOpacity(opacity);
            ChangeTextOpacity(opacity);
            yield return null;
        }

        ChangeImagesOpacity(0f);
        ChangeTextOpacity(0f);
        ChangeGameObjectsState(false);
        _routine = null;
    }

    private IEnumerator Showing()
    {
        ChangeGameObjectsState(true);
        var t = 0f;
        // A zero duration skips the loop, and the division with it, and goes straight to the final
        // values.
        while (t < _showDuration)
        {
            t += Time.DeltaTime;
            var opacity = t / _showDuration * _maxOpacity;
            ChangeImagesOpacity(opacity);
            ChangeTextOpacity(opacity);
            yield return null;
        }

        // The last step can overshoot: with _maxOpacity 0.5, t = 0.6 of 0.5 s gives 0.6, which the
        // clamp lets through, so the exact value is set here.
        ChangeImagesOpacity(_maxOpacity);
        ChangeTextOpacity(_maxOpacity);
        ChangeRaycastImageState(true);
        _routine = null;
    }
}
