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
using SandDollar.Level.Behaviours;
using SandDollar.Level.Builders;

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
        on.Wakes<ParticleEffect>(IsSwimmerWake, (e, fire) => e.Played += _ => fire(), SoundEffect.Splash);
        on.Wakes<MachineActivator>(_ => true, (a, fire) => a.CurrentSumChangedEvent += RisesAfterTheLoad(fire), SoundEffect.CoinPaid);
        on.Wakes<Machine>(_ => true, (m, fire) => m.CreateMachineEvent += NotTheReplay(m.IsCreated, fire), SoundEffect.MachineBuilt);
        // A level bought sounds once; the flashes that show it (and a new machine's first showing of
        // its levels) stay silent. The last level of an upgrade gets the fanfare.
        on.Wakes<SaveableVariable>(_ => true, (v, fire) => v.ValueChangedEvent += Rises(v.Value, fire, () => v.Value < v.MaxValue), SoundEffect.UpgradeBought);
        on.Wakes<SaveableVariable>(_ => true, (v, fire) => v.ValueChangedEvent += Rises(v.Value, fire, () => v.Value >= v.MaxValue), SoundEffect.LevelUp);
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
    public static Action<int> Rises(int start, Action fire, Func<bool>? when = null)
    {
        var last = start;
        return value =>
        {
            if (value > last && (when is null || when()))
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

    public static bool IsSwimmerWake(ParticleEffect effect) => effect.Transform.Parent?.SceneObject.GetComponent<SwimFxPool>() is not null;
}

/// <summary>
/// Hooks game events to sounds in one world: offers each behaviour, as it wakes, to every rule. What
/// a frame asks for is held until the frame ends and then played as one sound per event: an effect
/// asked for twice sounds once, and of the sounds one purchase sets off (the button pressed, the
/// last coin paid, the level bought) only the one that names the purchase is heard. A run of coin
/// pickups close together climbs in pitch, and thins out when they come thick and fast.
/// </summary>
internal sealed class SoundHooks : IWorldSystem
{
    /// <summary>Pickups closer together than this make a run.</summary>
    public const double CoinRunGap = 0.6;

    /// <summary>At most <see cref="CoinCrowd"/> coin pickups sound within this many seconds; the rest climb on unheard.</summary>
    public const double CoinCrowdSeconds = 0.15;

    public const int CoinCrowd = 3;

    private readonly World _world;
    private readonly ISoundSink _sink;
    private readonly List<Action<Behaviour>> _rules = [];
    private readonly Dictionary<HapticPulse, SoundEffect> _hapticSounds = [];
    private readonly List<SoundEffect> _asked = new(16);
    private readonly List<SoundEffect> _heard = new(16);
    private readonly Queue<double> _coinsHeard = new(CoinCrowd);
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

    // Last of the frame's systems, so that what the others set off is heard in the same frame.
    public int Order => int.MaxValue;

    /// <summary>Hooks every mapped event of <paramref name="world"/> to <paramref name="sink"/>, before its scenes load.</summary>
    public static SoundHooks Install(World world, ISoundSink sink)
    {
        var hooks = new SoundHooks(world, sink);
        GameSounds.Map(hooks);
        world.Haptics = new SoundingHaptics(world.Haptics, hooks);
        world.AddSystem(hooks);
        return hooks;
    }

    /// <summary>Each behaviour of type <typeparamref name="T"/> that passes <paramref name="which"/> has <paramref name="subscribe"/> tie its event to the effect.</summary>
    public void Wakes<T>(Func<T, bool> which, Action<T, Action> subscribe, SoundEffect effect) where T : Behaviour
    {
        void Fire() => Ask(effect);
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
                ui.ButtonClicked += _ => Ask(effect);
            }
        });
    }

    /// <summary>A haptic pulse the game plays also sounds (a refused press buzzes the pad and the speaker).</summary>
    public void Haptic(HapticPulse pulse, SoundEffect effect) => _hapticSounds[pulse] = effect;

    // Events of the last frame's end-of-frame work (routines, destruction) are heard as the next begins.
    void IWorldSystem.BeginFrame(World world) => Flush();

    void IWorldSystem.EndOfFrame(World world) => Flush();

    /// <summary>Plays what has been asked for since the last time, one sound per event.</summary>
    public void Flush()
    {
        if (_asked.Count == 0)
        {
            return;
        }

        OnePerEvent(_asked, _heard);
        foreach (var effect in _heard)
        {
            if (effect == SoundEffect.CoinPickup)
            {
                PlayCoin();
            }
            else
            {
                _sink.Play(effect);
            }
        }

        _asked.Clear();
    }

    /// <summary>
    /// Of the effects one frame asked for, in their order, those that are heard (into
    /// <paramref name="heard"/>): each effect once, and of a purchase's sounds only the strongest.
    /// </summary>
    public static void OnePerEvent(IReadOnlyList<SoundEffect> asked, List<SoundEffect> heard)
    {
        heard.Clear();
        var purchase = -1;
        foreach (var effect in asked)
        {
            purchase = Math.Max(purchase, PurchaseRank(effect));
        }

        for (var i = 0; i < asked.Count; i++)
        {
            var effect = asked[i];
            var rank = PurchaseRank(effect);
            if ((rank < 0 || rank == purchase) && !Before(asked, i, effect))
            {
                heard.Add(effect);
            }
        }
    }

    private static bool Before(IReadOnlyList<SoundEffect> asked, int index, SoundEffect effect)
    {
        for (var i = 0; i < index; i++)
        {
            if (asked[i] == effect)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The sounds one purchase can set off, weakest first: the coin paid into the price, the button
    /// pressed, the press refused, the level, the last level, the machine built. Others: −1.
    /// </summary>
    public static int PurchaseRank(SoundEffect effect) => effect switch
    {
        SoundEffect.CoinPaid => 0,
        SoundEffect.InterfacePress => 1,
        SoundEffect.PressRefused => 2,
        SoundEffect.UpgradeBought => 3,
        SoundEffect.LevelUp => 4,
        SoundEffect.MachineBuilt => 5,
        _ => -1,
    };

    private void Ask(SoundEffect effect) => _asked.Add(effect);

    private void PlayCoin()
    {
        var now = _world.Time.UnscaledTime;
        _coinStep = now - _lastCoin <= CoinRunGap ? Math.Min(_coinStep + 1, SoundSynth.CoinSteps - 1) : 0;
        _lastCoin = now;
        while (_coinsHeard.Count > 0 && now - _coinsHeard.Peek() >= CoinCrowdSeconds)
        {
            _coinsHeard.Dequeue();
        }

        if (_coinsHeard.Count >= CoinCrowd)
        {
            return;
        }

        _coinsHeard.Enqueue(now);
        _sink.Play(SoundEffect.CoinPickup, _coinStep);
    }

    /// <summary>The world's haptics, as they were, with the mapped pulses sounding too.</summary>
    private sealed class SoundingHaptics(IHaptics inner, SoundHooks hooks) : IHaptics
    {
        public void Play(HapticPulse pulse)
        {
            inner.Play(pulse);
            if (hooks._hapticSounds.TryGetValue(pulse, out var effect))
            {
                hooks.Ask(effect);
            }
        }
    }
}
