using SandDollar.Engine;
using SandDollar.Engine.Physics;
using SandDollar.Game.Core.Items;
using SandDollar.Game.Infrastructure;

namespace SandDollar.Level.StandIns;

/// <summary>
/// On a key, makes a handful of coins and throws them onto a circle round the player, the way a
/// paying customer will once customers walk the beach.
/// </summary>
public sealed class CoinThrowKey : Behaviour
{
    public Key Key { get; set; } = Key.C;

    public int Coins { get; set; } = 6;

    public int CoinCost { get; set; } = 5;

    public ItemCircleThrower Thrower { get; set; } = null!;

    /// <summary>The centre of the circle (the player); the thrower's own height is where the coins land.</summary>
    public Transform Centre { get; set; } = null!;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key))
        {
            Throw();
        }
    }

    public void Throw()
    {
        var factory = AllServices.Container.Single<IItemsFactory>();
        var thrown = new Transform[Coins];
        for (var i = 0; i < Coins; i++)
        {
            var coin = factory.CreateMoneyWrapperItem(Centre.Position, CoinCost);
            // The wrapper carries the collider and the giver: it is what flies. Its collider stays off
            // until its own throw lands, or the player would pick up the coins still waiting their turn.
            var wrapper = coin.Transform.Parent ?? coin.Transform;
            if (wrapper.SceneObject.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = false;
            }

            thrown[i] = wrapper;
        }

        Thrower.StartThrowing(thrown, Centre, null);
    }
}
