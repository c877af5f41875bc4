using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.UI;

namespace SandDollar.Level.Scenes;

/// <summary>
/// The flash when the player levels up, from a pool of two, played on a key for now (U) until the
/// upgrades call it; a "LEVEL UP!" badge pops with it.
/// </summary>
public static class LevelUpEffect
{
    public const string PoolName = "LevelUpPool";
    public const Key TestKey = Key.U;

    public static LvlUpFXController Build(PlayerParts player, ShowNHideScale? badge)
    {
        var pool = RingPool(PoolName, parent: null);
        var controller = player.Root.AddComponent(new LvlUpFXController { _lvlUpsPool = pool, _fxPlace = player.Root.Transform });
        player.Root.AddComponent(new LevelUpKey { _controller = controller, _badge = badge });
        return controller;
    }

    /// <summary>A pool of two level-up rings under <paramref name="parent"/> (or at the scene root).</summary>
    internal static FXPool RingPool(string name, Transform? parent)
    {
        var poolObject = new SceneObject(name, parent);
        var effects = new List<ParticleEffect>();
        for (var i = 0; i < 2; i++)
        {
            var effect = ParticlePresets.LevelUpRing();
            effect.PlayOnAwake = false;
            effects.Add(new SceneObject($"LevelUpRing{i + 1}", poolObject.Transform).AddComponent(effect));
        }

        return poolObject.AddComponent(new FXPool { _particles = effects, _lifeTime = 1.2f });
    }
}
