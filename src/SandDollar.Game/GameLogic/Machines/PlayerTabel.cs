using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// Shows a camera view a few seconds after a machine is built, but not for builds in the level's
/// first seconds (the replays of restored machines among them).
/// </summary>
public class PlayerTabel : Behaviour
{
    internal Machine _machine = null!;
    internal SceneObject _cameraObject = null!;
    internal float _initViewDuration;

    internal bool _flag1;

    protected override void Start()
    {
        StartRoutine(Arming());
        _machine.CreateMachineEvent += OnMachineCreated;
    }

    protected override void OnDestroy() => _machine.CreateMachineEvent -= OnMachineCreated;

    private void OnMachineCreated(Machine machine) => StartRoutine(WaitingToView());

    private IEnumerator Arming()
    {
        yield return Wait.ForSeconds(5f);
        _flag1 = true;
    }

    private IEnumerator WaitingToView()
    {
        yield return Wait.ForSeconds(3f);
        if (_flag1)
        {
            StartRoutine(Viewing());
        }
    }

    private IEnumerator Viewing()
    {
        _cameraObject.SetActive(true);
        yield return Wait.ForSeconds(_initViewDuration);
        _cameraObject.SetActive(false);
    }
}
