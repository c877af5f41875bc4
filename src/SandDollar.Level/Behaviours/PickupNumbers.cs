using System.Numerics;
using SandDollar.Engine;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// A "+N" over the player whenever the balance rises: the coins picked up from the sand (a run of
/// them adding up in one number) and the start pile, which is counted whole at its first coin.
/// Nothing else raises the balance; spending lowers it and shows nothing.
/// </summary>
public sealed class PickupNumbers : Behaviour
{
    internal Transform _over = null!;
    internal float _height = 2.9f;

    private IGameVariables? _balance;
    private int _last;

    protected override void Start()
    {
        _balance = AllServices.Container.Single<IGameVariables>();
        _last = _balance.CoinsCount;
        _balance.ChangeCoinsCountEvent += OnBalance;
    }

    protected override void OnDestroy()
    {
        if (_balance is not null)
        {
            _balance.ChangeCoinsCountEvent -= OnBalance;
        }
    }

    private void OnBalance(int count)
    {
        var rise = count - _last;
        _last = count;
        if (rise > 0 && IsActiveAndEnabled)
        {
            FloatingNumbers.Of(World).Show(_over.Position + new Vector3(0f, _height, 0f), rise, _over);
        }
    }
}
