using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Game.Core.Items;
using SandDollar.Level.Looks;
using SandDollar.Level.StandIns;

namespace SandDollar.Level.Scenes;

/// <summary>A handful of coins thrown round the player on a key, with a burst at the player's chest.</summary>
public static class CoinThrow
{
    public const string Name = "CoinThrower";

    public static CoinThrowKey Build(SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // The thrower's height is where thrown coins come down (give or take half a unit).
        var thrower = LookParts.Group(Name, parent: null, new Vector3(0f, 0.45f, 0f));
        var circle = ItemParts.CoinThrower(thrower, player.Transform, new Vector3(0f, 1.2f, 0f), radius: 3f);
        return thrower.AddComponent(new CoinThrowKey { Thrower = circle, Centre = player.Transform });
    }
}
