/*
 * Builds the world and scene pieces that the money and upgrade tests share. A test first calls
 * CreateEconomy, which fills the static service container and the world's templates. It then adds
 * tier tables, trigger volumes, labels or a player to that world. Scene objects are made without
 * naming a world, so the world has to exist before the other helpers run, and the test that asked
 * for the world disposes it. MakePlayer builds on Sand, Tiers and Fx, while FxCounter lets a test
 * read how many level-up effects are switched on.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.Effects;
using SandDollar.Engine.Navigation;
using SandDollar.Engine.Physics;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Game.Tests.Looks;
using SandDollar.Game.UI;

namespace SandDollar.Game.Tests.Machines;

/// <summary>The pieces the economy tests put together: a wallet, tier tables, a player, level-up effects that count.</summary>
internal static class EconomyFixture
{
    /// <summary>A world with the save/load and variable services, the item templates and the arrow factory.</summary>
    public static (World World, GameVariables Wallet) CreateEconomy(MemoryPreferenceStore? store = null, int coins = 0)
    {
        var world = MachinesFixture.CreateEconomyWorld(store);
        // The world call just before this registers the variable services, so the lookup must
        // follow it. The cast gives tests the concrete wallet, and it throws if another
        // IGameVariables implementation is registered.
        var wallet = (GameVariables)AllServices.Container.Single<IGameVariables>();
        GameLooks.NameLayers();
        GameLooks.RegisterItems(world);
        var assets = new AssetProvider();
        AllServices.Container.RegisterSingle<IAssetProvider>(assets);
        AllServices.Container.RegisterSingle<IItemsFactory>(new ItemsFactory(assets));
        AllServices.Container.RegisterSingle<IBorderArrowFactory>(new BorderArrowFactory(assets));
        world.Templates.Register(BorderArrowFactory.ArrowsContainerPath, () => new SceneObject("Arrows"));
        world.Templates.Register(BorderArrowFactory.BorderArrowPath, () =>
        {
            var arrow = new SceneObject("Arrow");
            var pivot = new SceneObject("Pivot", arrow.Transform);
            arrow.AddComponent(new BorderArrow { _arrowPivot = pivot.Transform });
            return arrow;
        });
        if (coins > 0)
        {
            wallet.AddCoins(coins);
        }

        return (world, wallet);
    }

    /// <summary>
    /// The row index is the level, starting at 0, and a row's cost is the price of leaving that
    /// level. With costs 250 and 1500, going from level 0 to 2 takes 1750, so the last row's cost
    /// is not charged.
    /// </summary>
    public static UpgradeTiers Tiers(params (float Speed, int Capacity, int Cost)[] rows)
    {
        var tiers = new SceneObject("Tiers").AddComponent<UpgradeTiers>();
        tiers._upgradeTiers = rows.Select(r => new UpgradeTiers.MachineUpgradeTier(r.Speed, r.Capacity, r.Cost)).ToList();
        return tiers;
    }

    /// <summary>A level-up effect with a pool of inactive effects; each play switches one on.</summary>
    public static FxCounter Fx(string name = "Fx")
    {
        var holder = new SceneObject(name);
        var pool = holder.AddComponent(new FXPool { _lifeTime = 100f });
        for (var i = 0; i < 8; i++)
        {
            var effect = new SceneObject($"{name}{i}", holder.Transform).AddComponent<ParticleEffect>();
            // Each effect is off before it joins the pool, so FxCounter.Played starts at 0.
            effect.SceneObject.SetActive(false);
            pool._particles.Add(effect);
        }

        var controller = holder.AddComponent(new LvlUpFXController { _lvlUpsPool = pool, _fxPlace = holder.Transform });
        return new FxCounter(controller, pool);
    }

    /// <summary>Sand to walk on, made once per world.</summary>
    public static void Sand(World world)
    {
        var navigation = NavigationWorld.Of(world);
        // An area of whatever kind stops the sand from being added, so a test with its own ground
        // must add it before calling MakePlayer.
        if (navigation.Areas.Count == 0)
        {
            navigation.AddArea(NavArea.Sand, NavShape.Rectangle(-60f, -60f, 60f, 60f));
        }
    }

    /// <summary>The player character as the zones see it: a body collider and its stats.</summary>
    public static Player MakePlayer(World world, Vector3 at)
    {
        Sand(world);
        var body = new SceneObject("Player");
        body.Transform.Position = at;
        var agent = body.AddComponent(new NavAgent { Speed = 4f });
        var stack = body.AddComponent(new ItemsCollection { _size = 5 });
        body.AddComponent(new SphereCollider { Radius = 0.4f });
        // The player goes on last because its initializer needs the agent and the stack. Both
        // variables stop at 1 to match the two tier rows, levels 0 and 1.
        return body.AddComponent(new Player
        {
            _agent = agent,
            _itemCollection = stack,
            _speedVariable = MachinesFixture.Variable("PlayerSpeed", max: 1),
            _capacityVariable = MachinesFixture.Variable("PlayerCapacity", max: 1),
            _upgradeTiers = Tiers((4f, 5, 100), (6f, 8, 0)),
            _lvlUpFx = Fx("PlayerFx").Controller,
        });
    }

    /// <summary>A trigger volume (a box 2 wide) on the ground at a spot.</summary>
    public static SceneObject Volume(string name, Vector3 at)
    {
        var volume = new SceneObject(name);
        volume.Transform.Position = at;
        volume.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f), IsTrigger = true });
        return volume;
    }

    public static Text Label(string name = "Label", string value = "") => new SceneObject(name).AddComponent(new Text { Value = value });
}

internal sealed record FxCounter(LvlUpFXController Controller, FXPool Pool)
{
    /// <summary>
    /// Counted afresh on each read from the effects that are active now, so it equals the number of
    /// plays only while no effect has been switched off or reused.
    /// </summary>
    public int Played => Pool._particles.Count(effect => effect.SceneObject.ActiveSelf);
}
