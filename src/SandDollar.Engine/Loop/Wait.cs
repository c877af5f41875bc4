using System.Collections.Concurrent;

namespace SandDollar.Engine;

/// <summary>
/// What a timed routine yields. <c>yield return null</c> waits one frame; the rest are built here.
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame, after the updates (the same as yielding null).</summary>
    public static object? NextFrame => null;

    /// <summary>Resume at the end of this frame, after rendering.</summary>
    public static readonly object EndOfFrame = new EndOfFrameWait();

    /// <summary>How many different waits are kept for reuse; past that, odd lengths (drawn at random) are made afresh.</summary>
    internal const int MostKeptWaits = 1024;

    private static readonly ConcurrentDictionary<float, WaitForSeconds> GameTimeWaits = new();
    private static readonly ConcurrentDictionary<float, WaitForSeconds> RealtimeWaits = new();

    /// <summary>
    /// Resume on the first frame at which this much game time has passed since the wait began.
    /// A wait is immutable, so the same length hands back the same one: the routines that wait
    /// a cooldown over and over make no new wait each time.
    /// </summary>
    public static WaitForSeconds ForSeconds(float seconds) => Kept(GameTimeWaits, seconds, realtime: false);

    /// <summary>As <see cref="ForSeconds"/>, on the unscaled clock (keeps going while the game is paused).</summary>
    public static WaitForSeconds ForSecondsRealtime(float seconds) => Kept(RealtimeWaits, seconds, realtime: true);

    private static WaitForSeconds Kept(ConcurrentDictionary<float, WaitForSeconds> kept, float seconds, bool realtime)
    {
        if (kept.TryGetValue(seconds, out var wait))
        {
            return wait;
        }

        wait = new WaitForSeconds(seconds, realtime);
        // NaN is never equal to itself, so it would never be found again: it is not kept.
        return kept.Count < MostKeptWaits && !float.IsNaN(seconds) ? kept.GetOrAdd(seconds, wait) : wait;
    }

    /// <summary>Resume on the first frame at which the condition holds (tested once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition, expected: true);

    /// <summary>Resume on the first frame at which the condition no longer holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(condition, expected: false);

    internal sealed class EndOfFrameWait
    {
    }
}

/// <summary>A seconds wait; immutable, so a routine may keep one and yield it again and again.</summary>
public sealed class WaitForSeconds(float seconds, bool realtime)
{
    public float Seconds { get; } = seconds;

    public bool Realtime { get; } = realtime;
}

public sealed class WaitUntil(Func<bool> condition, bool expected)
{
    internal bool IsSatisfied() => condition() == expected;
}
