namespace SandDollar.Game.Utils;

/// <summary>Which step of the frame a follower moves on.</summary>
public enum UpdateMode
{
    /// <summary>Every physics step, with the fixed step time.</summary>
    FIXEDUPDATE = 0,

    /// <summary>Every frame.</summary>
    UPDATE = 1,

    /// <summary>Every frame, after all other per-frame updates.</summary>
    LATEUPDATE = 2,
}
