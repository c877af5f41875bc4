/*
 * Shows what is still owed on a machine and animates the figure after each payment. A change of
 * the activator's sum restarts a counting routine, which moves the viewed sum towards the new one
 * frame by frame, and ViewSum writes the text. The optional arrow is created in Start, follows
 * this object's enabling and disabling, and is destroyed with it.
 */
using System.Collections;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.UI;
using SandDollar.Game.Utils;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// The price tag over a pay zone: "$" and what is still owed, counting down to each new payment
/// (each step rounded down). An off-screen arrow can point at it.
/// </summary>
public class MachineActivatorViewer : Behaviour
{
    internal MachineActivator _machine = null!;
    internal Text _costTextField = null!;
    internal float _refreshTextDuration;
    internal bool _viewArrow;

    internal IBorderArrowFactory _arrowFactory = null!;
    internal BorderArrow? _arrow;
    internal int _currentSum;
    /// <summary>
    /// Starts at -1 so that a first sum of 0 differs from it and gets written.
    /// </summary>
    internal int _viewedSum = -1;
    internal Routine? _countRoutine;

    protected override void Awake()
    {
        _arrowFactory = AllServices.Container.Single<IBorderArrowFactory>();
        // Subscribed in Awake because the activator loads its sum in Start and announces it there.
        _machine.CurrentSumChangedEvent += OnCurrentSumChanged;
    }

    protected override void Start()
    {
        ViewSum(_machine.CurrentSum);
        if (_viewArrow)
        {
            _arrow = _arrowFactory.CreateArrow();
            _arrow.Target = SceneObject;
        }
    }

    protected override void OnEnable() => SetArrowActive(true);

    protected override void OnDisable() => SetArrowActive(false);

    protected override void OnDestroy()
    {
        _machine.CurrentSumChangedEvent -= OnCurrentSumChanged;
        if (_arrow is { IsAlive: true })
        {
            World.Destroy(_arrow.SceneObject);
        }
    }

    public void ViewSum(int sum)
    {
        if (sum == _viewedSum)
        {
            return;
        }

        _viewedSum = sum;
        _costTextField.Value = "$" + AbbrevationUtility.AbbreviateNumber(_machine.Cost - sum);
    }

    public void RefreshCostText()
    {
        _currentSum = _machine.CurrentSum;
        // Stops the running count first, so two routines never write the text in turn.
        StopRoutine(_countRoutine);
        _countRoutine = StartRoutine(Counting());
    }

    public void OnCurrentSumChanged(int sum) => RefreshCostText();

    private void SetArrowActive(bool active)
    {
        // There is no arrow before Start or when _viewArrow is off, and it may already have been
        // destroyed.
        if (_arrow is { IsAlive: true })
        {
            _arrow.SceneObject.SetActive(active);
        }
    }

    private IEnumerator Counting()
    {
        // Counting begins at the sum on display, so a payment made mid-count carries on from
        // there.
        var start = _viewedSum;
        var finish = _currentSum;
        var t = 0f;
        while (t < _refreshTextDuration)
        {
            t += Time.DeltaTime;
            // Going from 0 to 10 on a price of 50, a quarter of the way gives 2.5, floored to 2,
            // so 48 is owed.
            ViewSum((int)MathF.Floor(MathHelper.Lerp(start, finish, t / _refreshTextDuration)));
            yield return null;
        }

        // Lands exactly on the paid sum; with a duration of 0 the loop is skipped and the text
        // jumps here.
        ViewSum(finish);
    }
}
