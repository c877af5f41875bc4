using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;

namespace SandDollar.Level.Scenes;

/// <summary>
/// One step of the guide: the line it shows under the counter, when it is done, and what its arrow
/// points at (nothing for a step whose target is not there yet).
/// </summary>
public sealed record GuideStep(string Line, Func<bool> Done, Func<SceneObject?> Target);

/// <summary>
/// Walks a new player through the beach one step at a time: the current step's short line under the
/// coin counter and an arrow at its target (over it while it is on the screen, on the screen's edge
/// while it is not). A step that is done goes at once and is saved as done, so that no step ever
/// comes back on a later start; steps that an older save has already done are skipped when the
/// level starts.
/// </summary>
public sealed class TutorialGuide : Behaviour
{
    public const string StepSaveKey = "TutorialGuideStep";

    internal IReadOnlyList<GuideStep> _steps = [];
    internal Text _line = null!;

    private ISaveLoadService _save = null!;
    private BorderArrow? _arrow;
    private int _current;
    private int _shown = -1;

    /// <summary>The index of the step being shown; the number of steps once every one is done.</summary>
    public int Current => _current;

    /// <summary>The step being shown, or null once the guide is through.</summary>
    public GuideStep? Step => _current < _steps.Count ? _steps[_current] : null;

    /// <summary>The guide's arrow.</summary>
    public BorderArrow? Arrow => _arrow;

    /// <summary>What the arrow points at right now, or null while it is hidden.</summary>
    public SceneObject? Pointing => _arrow is { IsAlive: true } arrow && arrow.SceneObject.ActiveSelf ? arrow.Target : null;

    protected override void Awake()
    {
        _save = AllServices.Container.Single<ISaveLoadService>();
        _current = Math.Clamp(_save.LoadInt(StepSaveKey, 0), 0, _steps.Count);
    }

    protected override void Start()
    {
        _arrow = AllServices.Container.Single<IBorderArrowFactory>().CreateArrow();
        _arrow._viewInScreen = true;
        // Over its target even when that stands next to the player in the middle of the screen.
        _arrow._centerOffZone = 0f;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        if (_arrow is { IsAlive: true })
        {
            World.Destroy(_arrow.SceneObject);
        }
    }

    private void Refresh()
    {
        var before = _current;
        while (_current < _steps.Count && _steps[_current].Done())
        {
            _current++;
        }

        if (_current != before)
        {
            _save.SaveInt(StepSaveKey, _current);
        }

        if (_current != _shown)
        {
            _shown = _current;
            _line.Value = Step?.Line ?? string.Empty;
        }

        if (_arrow is not { IsAlive: true } arrow)
        {
            return;
        }

        var target = Step?.Target();
        arrow.Target = target;
        var show = target is { IsAlive: true, ActiveInHierarchy: true };
        if (arrow.SceneObject.ActiveSelf != show)
        {
            arrow.SceneObject.SetActive(show);
        }
    }
}
