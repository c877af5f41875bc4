using SandDollar.Engine;
using SandDollar.Game.GameLogic.Beach;

namespace SandDollar.Game.GameLogic.Hero;

/// <summary>
/// Kicks up sand at a foot when the walking animation says that foot touches the ground. Sits on the
/// object of the character's animation, whose foot-contact events call it.
/// </summary>
public class StepFxController : Behaviour
{
    internal FXPool? _sandStepPool;
    internal Transform _leftFoot = null!;
    internal Transform _rightFoot = null!;
    internal bool _isActive = true;

    public void RightFootStep() => Step(_rightFoot);

    public void LeftFootStep() => Step(_leftFoot);

    public void RestrictSteps() => _isActive = false;

    public void AllowSteps() => _isActive = true;

    public void SetPool(FXPool pool) => _sandStepPool = pool;

    private void Step(Transform foot)
    {
        if (!_isActive || _sandStepPool is null)
        {
            return;
        }

        _sandStepPool.GetFreeParticles(foot.Position);
    }
}
