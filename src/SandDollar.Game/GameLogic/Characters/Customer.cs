using System.Numerics;
using R3;
using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;

namespace SandDollar.Game.GameLogic.Characters;

/// <summary>
/// A beach visitor. Its driver sends it from place to place and waits on its busy flag; the places
/// run the activities and end them here, which pays. A shark touching its volume frightens it once.
/// </summary>
public class Customer : Character
{
    private static readonly Vector3 RingScale = new(1.2f);
    private static readonly Vector3 SurfScale = new(35f);

    /// <summary>The speed of a visitor running from a shark.</summary>
    private const float FleeSpeed = 20f;

    internal bool _isBusy;
    internal int _sharkLayerIndex = 13;
    internal MoneySpawner? _moneySpawner;
    internal ItemCircleThrower? _itemCircleThrower;
    internal Transform _ringPlace = null!;
    internal Transform _surfPlace = null!;

    /// <summary>Where a snorkel set goes on the face; a visitor without one wears it at its feet.</summary>
    internal Transform? _snorkelPlace;
    internal IconController _iconController = null!;
    internal StepFxController? _stepFxController;

    /// <summary>Raised once, at the first shark contact; every handler removes itself when it runs.</summary>
    public event Action<Customer>? ScareEvent;

    public void Stop() => _mover.Stop();

    public void Continue() => _mover.Continue();

    public void StartActivity() => _isBusy = true;

    public bool IsBusy() => _isBusy;

    /// <summary>Ends whatever the customer waited for; a completed activity pays with coins thrown onto the sand.</summary>
    public void EndActivity(bool _isComplete, int moneyCount, Transform? landPoint)
    {
        _iconController.DeactivateAll(false);
        _isBusy = false;
        if (!_isComplete || _moneySpawner is null)
        {
            return;
        }

        var coins = _moneySpawner.SpawnMoney(moneyCount);
        if (coins.Length == 0 || _itemCircleThrower is null)
        {
            return;
        }

        var objects = new Transform[coins.Length];
        for (var i = 0; i < coins.Length; i++)
        {
            var coin = coins[i].Transform;
            objects[i] = coin.Parent ?? coin;
        }

        _itemCircleThrower.StartThrowing(objects, Transform, landPoint);
    }

    public void DisableNavigationAgent() => _mover.DisableAgent();

    public void EnableNavigationAgent() => _mover.EnableAgent();

    public void PlaceRing(Transform ring) => Attach(ring, _ringPlace, RingScale);

    public void PlaceSurf(Transform surf) => Attach(surf, _surfPlace, SurfScale);

    public void ShowRingIcon() => _iconController.ActivateRingIcon();

    public void ShowSurfIcon() => _iconController.ActivateSurfIcon();

    /// <summary>Puts a snorkel set on the face; the attachment point is scaled and turned to fit it, so the set keeps its own size.</summary>
    public void PlaceSnorkel(Transform snorkel) => Attach(snorkel, _snorkelPlace ?? Transform, Vector3.One);

    public void ShowSnorkelIcon() => _iconController.ActivateSnorkelIcon();

    public void HideIcons() => _iconController.DeactivateAll(false);

    public void SetSandStepsPool(FXPool pool) => _stepFxController?.SetPool(pool);

    protected override void Start()
    {
        _isBusy = false;
        this.OnTriggerEnterAsObservable().Subscribe(SharkCheck).AddTo(this);
    }

    internal void SharkCheck(Collider collider)
    {
        if (collider.SceneObject.Layer != _sharkLayerIndex || ScareEvent is null)
        {
            return;
        }

        ScareEvent.Invoke(this);
        _iconController.ActivateSharkIcon();
        _mover.SetSpeed(FleeSpeed);
    }

    private static void Attach(Transform item, Transform place, Vector3 scale)
    {
        item.SetPositionAndRotation(place.Position, place.Rotation);
        item.SetParent(place, worldPositionStays: true);
        item.LocalScale = scale;
    }
}
