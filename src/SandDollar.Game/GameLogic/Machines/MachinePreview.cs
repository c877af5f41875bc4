using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// Cuts to a view of a machine a moment after it opens or is built. Nothing is shown in the first
/// seconds of a level, so the replays of restored machines pass without a cut.
/// </summary>
public class MachinePreview : Behaviour
{
    public const float InitDelay = 3.0f;

    internal Machine _machine = null!;
    internal SceneObject _camera = null!;
    internal MachineActionType _previewAction;
    internal float _previewDelay = 1f;
    internal float _previewDuration = 1.5f;

    internal bool _waitAction;

    protected override void Awake() => _machine.Subscribe(_previewAction, OnMachineEvent);

    protected override void Start() => StartRoutine(WaitingForStartUp());

    protected override void OnDestroy() => _machine.Unsubscribe(_previewAction, OnMachineEvent);

    /// <summary>Shows the view at once with these times, whatever the start-up gate says.</summary>
    public void Preview(float delay, float duration) => StartRoutine(Previewing(delay, duration));

    private void OnMachineEvent(Machine machine)
    {
        if (_waitAction)
        {
            Preview(_previewDelay, _previewDuration);
        }
    }

    private IEnumerator WaitingForStartUp()
    {
        yield return Wait.ForSeconds(InitDelay);
        _waitAction = true;
    }

    // Earlier previews are not cut short: each one switches the camera off at its own end.
    private IEnumerator Previewing(float delay, float duration)
    {
        yield return Wait.ForSeconds(delay);
        _camera.SetActive(true);
        yield return Wait.ForSeconds(duration);
        _camera.SetActive(false);
    }
}
