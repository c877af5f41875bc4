/*
 * Takes a deck chair through one use per towel. Activate lays the towel and makes the chair
 * eligible for CustomerAI; the base class then calls StartActivity when the claimant enters the
 * volume. Activity moves the customer onto the chair, waits, moves it back and pays, and
 * EndActivity clears the claim and uses up the item. Until another item is delivered, the chair
 * cannot be chosen again.
 */
using System.Collections;
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.Utils;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>
/// A deck chair: a delivered towel unrolls on it, a visitor may then choose it, lies down along an arc,
/// sunbathes, gets up, pays, and the towel is used up.
/// </summary>
public class DeckChair : InterestPlace
{
    internal Transform _layTransform = null!;
    internal SceneObject[] _towel = Array.Empty<SceneObject>();
    internal int _moneyReward = 50;
    internal float _transferTime = 1f;
    internal EasingCurve _moveCurve = EasingCurve.Linear();
    internal EasingCurve _heightCurve = EasingCurve.Constant(0f);
    internal float _height;
    internal ItemsCollection _itemsCollection = null!;

    /// <summary>
    /// The delivered item, held from Activate to EndActivity; while it is set, further deliveries
    /// are ignored.
    /// </summary>
    internal Item? _item;
    internal int _activeTowel;
    internal Vector3 _originPos;
    internal Quaternion _originRot = Quaternion.Identity;

    public override void Activate(Item item)
    {
        if (_item is not null)
        {
            return;
        }

        var model = item.GetComponent<ModelActivator>();
        var index = model?.GetModelIndex() ?? 0;
        // An item without a ModelActivator uses towel 0, and an index out of range falls back to 0
        // too. With no towels at all the method leaves before any state is set, so the chair stays
        // inactive and can take a later delivery.
        if (index < 0 || index >= _towel.Length)
        {
            DevLog.Error($"DeckChair on '{Name}' has no towel for model {index} of '{item.Name}'.");
            index = 0;
            if (_towel.Length == 0)
            {
                return;
            }
        }

        _isActivated = true;
        _item = item;
        _activeTowel = index;
        var towel = _towel[_activeTowel];
        towel.SetActive(true);
        World.GlobalRoutines.StartFrameRoutine(CoverWithTowel(towel.Transform));
    }

    public override void StartActivity(Customer customer) => World.GlobalRoutines.Start(Activity(customer));

    public override void EndActivity()
    {
        base.EndActivity();
        if (_activeTowel >= 0 && _activeTowel < _towel.Length)
        {
            _towel[_activeTowel].SetActive(false);
        }

        if (_item is not null)
        {
            // The item leaves the collection before it is disposed, so the collection is not left
            // holding a disposed item.
            _itemsCollection.RemoveItem(_item);
            _item.Dispose();
            _item = null;
        }
    }

    private IEnumerator CoverWithTowel(Transform towel)
    {
        var t = 0f;
        while (!towel.SceneObject.IsDestroyed)
        {
            // Tested before the division below, so a transfer time of 0 ends here at once. The
            // last step sets the exact full scale, whatever value the curve ends on.
            if (t >= _transferTime)
            {
                towel.LocalScale = Vector3.One;
                yield break;
            }

            t += Time.DeltaTime;
            var s = Math.Clamp(_moveCurve.Evaluate(t / _transferTime), 0f, 1f);
            towel.LocalScale = new Vector3(s, s, towel.LocalScale.Z);
            yield return null;
        }
    }

    private IEnumerator Activity(Customer customer)
    {
        customer.Stop();
        // The agent is off while LerpTransfer writes the position directly, and comes back on only
        // when the body has returned to where it stood.
        customer.DisableNavigationAgent();
        var animator = customer.GetComponent<CustomerAnimatorController>();
        var body = customer.Transform;
        _originPos = body.Position;
        _originRot = body.Rotation;
        if (animator is not null)
        {
            animator.IsLaying = true;
        }

        yield return StartRoutine(LerpTransfer(body, _layTransform.Position, _layTransform.Rotation));
        yield return Wait.ForSeconds(_timeOnActivity);
        // The transfer ends early if the body is destroyed, and the customer or the chair may go
        // during the wait, so both are checked before the body is used again.
        if (!customer.IsAlive || !IsAlive)
        {
            Abandon(customer);
            yield break;
        }

        if (animator is not null)
        {
            animator.IsLaying = false;
        }

        yield return StartRoutine(LerpTransfer(body, _originPos, _originRot));
        if (!customer.IsAlive || !IsAlive)
        {
            Abandon(customer);
            yield break;
        }

        customer.EndActivity(true, _moneyReward, _moneyLandPoint);
        customer.EnableNavigationAgent();
        customer.Continue();
        EndActivity();
    }

    /// <summary>The sunbather is gone (or the chair): nobody is paid, and a chair still standing is free again.</summary>
    private void Abandon(Customer customer)
    {
        // The occupant check keeps a late call from ending a claim that now belongs to someone
        // else.
        if (IsAlive && ReferenceEquals(occupant, customer))
        {
            EndActivity();
        }
    }

    private IEnumerator LerpTransfer(Transform moved, Vector3 endPos, Quaternion endRot)
    {
        var t = 0f;
        var startPos = moved.Position;
        var startRot = moved.Rotation;
        while (!moved.SceneObject.IsDestroyed)
        {
            if (t >= _transferTime)
            {
                moved.Position = endPos;
                moved.Rotation = endRot;
                yield break;
            }

            t += Time.DeltaTime;
            var u = t / _transferTime;
            var k = Math.Clamp(_moveCurve.Evaluate(u), 0f, 1f);
            // The lift is added on top of the straight path: with _height 2 and a height curve at
            // 0.5, the body is 1 unit above the line. The final step drops it, so the body lands
            // exactly on endPos.
            var lift = _height * Math.Clamp(_heightCurve.Evaluate(u), 0f, 1f);
            moved.Position = startPos + (endPos - startPos) * k + new Vector3(0f, lift, 0f);
            moved.Rotation = Rotations.Lerp(startRot, endRot, k);
            yield return null;
        }
    }
}
