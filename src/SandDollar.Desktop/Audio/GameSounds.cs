using SandDollar.Engine;
using SandDollar.Engine.Animation;
using SandDollar.Engine.Effects;
using SandDollar.Engine.UI;
using SandDollar.Game.Core.Items;
using SandDollar.Game.GameLogic.Beach;
using SandDollar.Game.GameLogic.Characters;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.Infrastructure;
using SandDollar.Level.Scenes;

namespace SandDollar.Desktop.Audio;

/// <summary>
/// The one place where the game's events meet their sounds. Each line of <see cref="Map"/> names an
/// event and the effect it plays; the hooks find the objects as they come to life.
/// </summary>
internal static class GameSounds
{
    public static void Map(SoundHooks on)
    {
        on.Wakes<ItemsCollection>(IsWallet, (c, fire) => c.ItemAddedEvent += _ => fire(), SoundEffect.CoinPickup);
        on.Wakes<ItemsCollection>(IsPlayerStack, (c, fire) => c.ItemAddedEvent += _ => fire(), SoundEffect.ItemLanded);
        on.Wakes<ItemsCollection>(IsPlayerStack, (c, fire) => c.ItemRemoveEvent += _ => fire(), SoundEffect.ItemGiven);
        on.Wakes<ParticleEffect>(IsLevelUpFlash, (e, fire) => e.Played += _ => fire(), SoundEffect.LevelUp);
        on.Wakes<ParticleEffect>(IsSwimmerWake, (e, fire) => e.Played += _ => fire(), SoundEffect.Splash);
        on.Wakes<MachineActivator>(_ => true, (a, fire) => a.CurrentSumChangedEvent += RisesAfterTheLoad(fire), SoundEffect.CoinPaid);
        on.Wakes<Machine>(_ => true, (m, fire) => m.CreateMachineEvent += NotTheReplay(m.IsCreated, fire), SoundEffect.MachineBuilt);
        on.Wakes<SaveableVariable>(_ => true, (v, fire) => v.ValueChangedEvent += Rises(v.Value, fire), SoundEffect.UpgradeBought);
        on.Wakes<Customer>(c => c._itemCircleThrower?._moneyBurst is not null, (c, fire) => c._itemCircleThrower!._moneyBurst!.Played += _ => fire(), SoundEffect.VisitorPaid);
        on.Wakes<CustomerAnimatorController>(_ => true, (v, fire) => v._anim.Raised += Named(v._isTerrifiedKey, fire), SoundEffect.SharkWarning);
        on.Wakes<SharkAnimtatorController>(_ => true, (s, fire) => s._anim.Raised += Named(s._biteKey, fire), SoundEffect.SharkBite);
        on.ButtonClicked(SoundEffect.InterfacePress);
        on.Haptic(HapticPulse.Failure, SoundEffect.PressRefused);
    }

    /// <summary>
    /// Fires on a value going up from the last one seen (a coin paid into a price, an upgrade's
    /// level), not on one going down or standing still (a price reset, a value read back).
    /// </summary>
    public static Action<int> Rises(int start, Action fire)
    {
        var last = start;
        return value =>
        {
            if (value > last)
            {
                fire();
            }

            last = value;
        };
    }

    /// <summary>As <see cref="Rises"/>, for a value whose first announcement is the saved one being read back on its first frame.</summary>
    public static Action<int> RisesAfterTheLoad(Action fire)
    {
        Action<int>? rises = null;
        return value =>
        {
            if (rises is null)
            {
                rises = Rises(value, fire);
                return;
            }

            rises(value);
        };
    }

    /// <summary>A machine that was built before the game started tells its story once more on its first frame: that once is not a new build.</summary>
    public static Action<Machine> NotTheReplay(bool builtBefore, Action fire)
    {
        var replay = builtBefore;
        return _ =>
        {
            if (replay)
            {
                replay = false;
                return;
            }

            fire();
        };
    }

    /// <summary>Fires when the animator raises the parameter of that name (a bite's trigger, a fright's bool).</summary>
    public static Action<Animator, string> Named(string parameter, Action fire) => (_, name) =>
    {
        if (name == parameter)
        {
            fire();
        }
    };

    /// <summary>A collection whose coins turn into money: the player's wallet.</summary>
    public static bool IsWallet(ItemsCollection collection) => collection.GetComponent<MoneyCollector>() is not null;

    /// <summary>The stack on the player's back (under the object with the player's animation).</summary>
    public static bool IsPlayerStack(ItemsCollection collection) =>
        collection.GetComponent<MoneyCollector>() is null && collection.GetComponentInParent<PlayerAnimatorController>() is not null;

    public static bool IsLevelUpFlash(ParticleEffect effect) => effect.Transform.Parent?.SceneObject.Name == EconomyBuilder.FlashesName;

    public static bool IsSwimmerWake(ParticleEffect effect) => effect.Transform.Parent?.SceneObject.GetComponent<SwimFxPool>() is not null;
}

/// <summary>
/// Hooks game events to sounds in one world: offers each behaviour, as it wakes, to every rule; a
/// run of coin pickups close together climbs in pitch.
/// </summary>
internal sealed class SoundHooks
{
    /// <summary>Pickups closer together than this make a run.</summary>
    public const double CoinRunGap = 0.6;

    private readonly World _world;
    private readonly ISoundSink _sink;
    private readonly List<Action<Behaviour>> _rules = [];
    private readonly Dictionary<HapticPulse, SoundEffect> _hapticSounds = [];
    private double _lastCoin = double.NegativeInfinity;
    private int _coinStep;

    private SoundHooks(World world, ISoundSink sink)
    {
        _world = world;
        _sink = sink;
        world.BehaviourAwoke += behaviour =>
        {
            foreach (var rule in _rules)
            {
                rule(behaviour);
            }
        };
    }

    /// <summary>Hooks every mapped event of <paramref name="world"/> to <paramref name="sink"/>, before its scenes load.</summary>
    public static SoundHooks Install(World world, ISoundSink sink)
    {
        var hooks = new SoundHooks(world, sink);
        GameSounds.Map(hooks);
        world.Haptics = new SoundingHaptics(world.Haptics, hooks);
        return hooks;
    }

    /// <summary>Each behaviour of type <typeparamref name="T"/> that passes <paramref name="which"/> has <paramref name="subscribe"/> tie its event to the effect.</summary>
    public void Wakes<T>(Func<T, bool> which, Action<T, Action> subscribe, SoundEffect effect) where T : Behaviour
    {
        void Fire() => Play(effect);
        _rules.Add(behaviour =>
        {
            if (behaviour is T match && which(match))
            {
                subscribe(match, Fire);
            }
        });
    }

    public void ButtonClicked(SoundEffect effect)
    {
        var hooked = false;
        // The interface layer comes with the first canvas; it is looked for as behaviours wake.
        _rules.Add(_ =>
        {
            if (!hooked && _world.GetSystem<UiSystem>() is { } ui)
            {
                hooked = true;
                ui.ButtonClicked += _ => Play(effect);
            }
        });
    }

    /// <summary>A haptic pulse the game plays also sounds (a refused press buzzes the pad and the speaker).</summary>
    public void Haptic(HapticPulse pulse, SoundEffect effect) => _hapticSounds[pulse] = effect;

    private void Play(SoundEffect effect)
    {
        var step = 0;
        if (effect == SoundEffect.CoinPickup)
        {
            var now = _world.Time.UnscaledTime;
            _coinStep = now - _lastCoin <= CoinRunGap ? Math.Min(_coinStep + 1, SoundSynth.CoinSteps - 1) : 0;
            _lastCoin = now;
            step = _coinStep;
        }

        _sink.Play(effect, step);
    }

    /// <summary>The world's haptics, as they were, with the mapped pulses sounding too.</summary>
    private sealed class SoundingHaptics(IHaptics inner, SoundHooks hooks) : IHaptics
    {
        public void Play(HapticPulse pulse)
        {
            inner.Play(pulse);
            if (hooks._hapticSounds.TryGetValue(pulse, out var effect))
            {
                hooks.Play(effect);
            }
        }
    }
}
