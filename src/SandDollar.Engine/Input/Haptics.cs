namespace SandDollar.Engine;

public enum HapticPulse
{
    MediumImpact,
    Success,
    Failure,
}

/// <summary>Short vibration patterns: a rumble on a gamepad, nothing where there is none.</summary>
public interface IHaptics
{
    void Play(HapticPulse pulse);
}

/// <summary>Keeps every pulse asked for, in order; tests read them.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPulse> _played = new();

    public IReadOnlyList<HapticPulse> Played => _played;

    public void Play(HapticPulse pulse) => _played.Add(pulse);

    public void Clear() => _played.Clear();
}
