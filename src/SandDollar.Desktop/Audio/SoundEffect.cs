namespace SandDollar.Desktop.Audio;

/// <summary>The game's short sound effects, all made in code at start.</summary>
internal enum SoundEffect
{
    CoinPickup,
    ItemLanded,
    ItemGiven,
    CoinPaid,
    MachineBuilt,
    UpgradeBought,
    LevelUp,
    InterfacePress,
    MenuMove,
    PressRefused,
    Splash,
    VisitorPaid,
    SharkWarning,
    SharkBite,
}

/// <summary>Where the effects go: the sound device in the game, a list in tests.</summary>
internal interface ISoundSink
{
    /// <summary>Plays an effect; <paramref name="step"/> is how far up its climb it is (a run of coin pickups).</summary>
    void Play(SoundEffect effect, int step = 0);
}

/// <summary>Keeps what would have been played, in order, as the haptics recorder does for pulses.</summary>
internal sealed class RecordingSoundSink : ISoundSink
{
    public List<(SoundEffect Effect, int Step)> Played { get; } = [];

    public void Play(SoundEffect effect, int step = 0) => Played.Add((effect, step));
}
