using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;

namespace SandDollar.Level.Behaviours;

/// <summary>A "+N" over a visitor as it pays, for what the coins it throws are worth.</summary>
public sealed class PaymentNumber : Behaviour
{
    internal ParticleEffect _burst = null!;
    internal Transform _spawner = null!;
    internal float _height = 3.2f;

    // The handler taken off is the one put on, not a new delegate made again as every visitor leaves.
    private Action<ParticleEffect>? _onPaid;

    protected override void Start() => _burst.Played += _onPaid = OnPaid;

    protected override void OnDestroy()
    {
        if (HasStarted)
        {
            _burst.Played -= _onPaid;
        }
    }

    private void OnPaid(ParticleEffect _)
    {
        var at = _spawner.Position;
        FloatingNumbers.Of(World).Show(at + new Vector3(0f, _height, 0f), FloatingNumbers.FreshCoinsAt(World, at));
    }
}
