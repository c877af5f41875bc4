/*
 * Shows one of two balances, chosen by _resType, and keeps two numbers for it: _currentResCount is
 * the balance last taken in, _viewedResCount the number on screen. Enabling takes the balance and
 * shows it at once, while a change event plays an animation and starts a routine that moves the
 * viewed number to the balance. Only one such routine is kept at a time, held in _countRoutine.
 */
using System.Collections;
using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.UI;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Utils;

namespace SandDollar.Game.GameLogic.Machines;

/// <summary>
/// The balance at the top of the screen. A change counts up or down to the new balance, each step
/// rounded up; a change during a count starts again from the number on screen, so it never jumps back.
/// </summary>
public class ResCountViewer : Behaviour
{
    public const string AddAnimTriggerKey = "Add";
    public const string SpendAnimTriggerKey = "Spend";

    internal ResType _resType;
    internal Text _textField = null!;
    internal float _refreshValueDuration = 0.5f;

    internal int _currentResCount;
    internal int _viewedResCount;
    internal Routine? _countRoutine;
    internal Animator? _animator;
    internal IGameVariables _gameVariables = null!;

    protected override void Awake()
    {
        _gameVariables = AllServices.Container.Single<IGameVariables>();
        _animator = GetComponent<Animator>();
        switch (_resType)
        {
            case ResType.Coin:
                // The subscription lasts from waking to destruction, not from enable to disable,
                // so events still arrive while the counter is hidden.
                _gameVariables.ChangeCoinsCountEvent += OnCoinCountChanged;
                break;
            case ResType.ExtraCoin:
                _gameVariables.ChangeExtraCoinsCountEvent += OnCoinCountChanged;
                break;
        }
    }

    protected override void OnEnable()
    {
        switch (_resType)
        {
            case ResType.Coin:
                _currentResCount = _gameVariables.CoinsCount;
                break;
            case ResType.ExtraCoin:
                _currentResCount = _gameVariables.ExtraCoinsCount;
                break;
        }

        HardRefreshResCount();
    }

    protected override void OnDestroy()
    {
        switch (_resType)
        {
            case ResType.Coin:
                _gameVariables.ChangeCoinsCountEvent -= OnCoinCountChanged;
                break;
            case ResType.ExtraCoin:
                _gameVariables.ChangeExtraCoinsCountEvent -= OnCoinCountChanged;
                break;
        }
    }

    public void OnCoinCountChanged(int count)
    {
        // Hidden counters ignore reports; the next enable reads the balance afresh.
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (_currentResCount < count)
        {
            PlayAddAnim();
        }
        else
        {
            PlaySpendAnim();
        }

        // Set before the count starts, since the routine takes its finish from this field.
        _currentResCount = count;
        SmoothRefreshViewedResCount();
    }

    public void HardRefreshResCount()
    {
        // A count still running would go on writing its own steps over the number set here.
        StopRoutine(_countRoutine);
        _countRoutine = null;
        _viewedResCount = _currentResCount;
        ViewViewedResCount();
    }

    public void SmoothRefreshViewedResCount()
    {
        StopRoutine(_countRoutine);
        _countRoutine = StartRoutine(Counting(_refreshValueDuration));
    }

    public void ViewViewedResCount() => _textField.Value = AbbrevationUtility.AbbreviateNumber(_viewedResCount);

    public void PlayAddAnim() => _animator?.SetTrigger(AddAnimTriggerKey);

    public void PlaySpendAnim() => _animator?.SetTrigger(SpendAnimTriggerKey);

    private IEnumerator Counting(float duration)
    {
        // Both ends are fixed when the routine first runs. Starting from the viewed number lets a
        // count broken off at 140 on its way to 200 go on from 140.
        var start = _viewedResCount;
        var finish = _currentResCount;
        var t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            // Going from 10 to 13, halfway gives 11.5 and shows 12; going from 13 to 10, halfway
            // also shows 12.
            _viewedResCount = (int)MathF.Ceiling(MathHelper.Lerp(start, finish, t / duration));
            ViewViewedResCount();
            yield return null;
        }

        // The steps are computed in float, which cannot hold every int above 16,777,216, so the
        // end is assigned from the int itself. With a duration of zero the loop is skipped and the
        // balance shows at once.
        _viewedResCount = finish;
        ViewViewedResCount();
    }
}
