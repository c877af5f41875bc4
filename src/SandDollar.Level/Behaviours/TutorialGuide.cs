using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;

using SandDollar.Level.Builders;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// One step of the guide: the line it shows under the counter, when it is done, and what it points
/// at (nothing for a step whose target is not there yet, whose line waits for it too). A target with an arrow of its own at the
/// screen's edge (a pay zone's) gets none from the guide there.
/// </summary>
public sealed record GuideStep(string Line, Func<bool> Done, Func<SceneObject?> Target, bool HasEdgeArrow = false);

/// <summary>
/// Walks a new player through the beach one step at a time: the current step's short line under the
/// coin counter and an arrow at its target: in the world, bobbing over it, while it is on the screen,
/// and on the screen's edge, turned toward it, while it is not. A step that is done goes at once and is saved as done, so that no step ever
/// comes back on a later start; steps that an older save has already done are skipped when the
/// level starts.
/// </summary>
public sealed class TutorialGuide : Behaviour
{
    public const string StepSaveKey = "TutorialGuideStep";

    internal IReadOnlyList<GuideStep> _steps = [];

    /// <summary>The key the step reached is kept under; each beach's guide keeps its own.</summary>
    internal string _saveKey = StepSaveKey;
    internal Text _line = null!;

    /// <summary>The arrow in the world that hangs over the target; it points down its own -y.</summary>
    internal SceneObject _marker = null!;

    /// <summary>How high over its target the marker hangs, in metres, and how far it bobs.</summary>
    public const float MarkerHeight = 4.2f;
    public const float MarkerBob = 0.25f;

    /// <summary>The player: standing this close to the target (in metres), the player has found it and the marker goes.</summary>
    internal Transform? _player;

    public const float FoundDistance = 2f;

    private ISaveLoadService _save = null!;
    private BorderArrow? _arrow;
    private int _current;
    private string? _shown;

    /// <summary>The index of the step being shown; the number of steps once every one is done.</summary>
    public int Current => _current;

    /// <summary>The step being shown, or null once the guide is through.</summary>
    public GuideStep? Step => _current < _steps.Count ? _steps[_current] : null;

    /// <summary>The guide's arrow.</summary>
    public BorderArrow? Arrow => _arrow;

    /// <summary>The marker over the target in the world.</summary>
    public SceneObject Marker => _marker;

    /// <summary>What the guide points at right now (by its marker or its arrow), or null while it shows neither.</summary>
    public SceneObject? Pointing { get; private set; }

    protected override void Awake()
    {
        _save = AllServices.Container.Single<ISaveLoadService>();
        _current = Math.Clamp(_save.LoadInt(_saveKey, 0), 0, _steps.Count);
    }

    protected override void Start()
    {
        _arrow = AllServices.Container.Single<IBorderArrowFactory>().CreateArrow();
        // On the edge only: over a target on the screen the marker in the world shows the way.
        _arrow._viewInScreen = false;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    protected override void OnDestroy()
    {
        if (_arrow is { IsAlive: true })
        {
            World.Destroy(_arrow.SceneObject);
        }

        if (_marker.IsAlive)
        {
            World.Destroy(_marker);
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
            _save.SaveInt(_saveKey, _current);
        }

        var step = Step;
        var target = step?.Target();
        if (target is not { IsAlive: true, ActiveInHierarchy: true })
        {
            target = null;
        }

        // A step's line shows while there is something to do it with: "Pick up the coins" waits for coins.
        var line = target is null ? string.Empty : step!.Line;
        if (!ReferenceEquals(line, _shown))
        {
            _shown = line;
            _line.Value = line;
        }

        Pointing = target;
        var camera = World.MainCamera;
        var seen = target is not null && camera is not null ? camera.WorldToScreenPoint(target.Transform.Position) : default;
        var onScreen = target is not null && camera is not null && IsOnScreen(seen);
        // A target the interface covers (under the counter and the lines under it) is pointed at from
        // just below them, by the arrow turned toward it: a marker over it would hang in the interface.
        var covered = onScreen && World.GetSystem<UiSystem>() is { } ui && !ui.PlayArea.Contains(new System.Numerics.Vector2(seen.X, seen.Y));
        if (_arrow is { IsAlive: true } arrow)
        {
            arrow.Target = target;
            arrow._viewInScreen = covered;
            // One arrow to a target: one that has its own showing gets none from the guide.
            var wanted = covered || (!onScreen && step is { HasEdgeArrow: false });
            Show(arrow.SceneObject, target is not null && wanted && !ArrowKeepOut.Of(World).HasOtherArrowOn(target, arrow));
        }

        var found = target is not null && _player is not null
            && System.Numerics.Vector2.Distance(new(target.Transform.Position.X, target.Transform.Position.Z), new(_player.Position.X, _player.Position.Z)) < FoundDistance;
        Show(_marker, onScreen && !covered && !found);
        if (onScreen && !covered && !found)
        {
            var bob = MarkerBob * MathF.Sin((float)World.Time.Time * 5f);
            _marker.Transform.Position = target!.Transform.Position + new System.Numerics.Vector3(0f, MarkerHeight + bob, 0f);
        }
    }

    private bool IsOnScreen(System.Numerics.Vector3 screen)
    {
        var size = World.Screen.Size;
        return screen.Z > 0f && screen.X >= 0f && screen.X <= size.X && screen.Y >= 0f && screen.Y <= size.Y;
    }

    private static void Show(SceneObject shown, bool show)
    {
        if (shown.ActiveSelf != show)
        {
            shown.SetActive(show);
        }
    }
}
