namespace SandDollar.Engine;

/// <summary>
/// A platform service that the frame loop drives (physics, navigation, animation, effects, interface).
/// Every hook is optional; the loop calls them at fixed points of the frame.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;

    /// <summary>Right after the input snapshot, before any behaviour runs.</summary>
    void BeginFrame(World world) { }

    /// <summary>Once per physics step, after the behaviours' FixedUpdate.</summary>
    void FixedStep(World world) { }

    /// <summary>After the behaviours' Update and the routines due this frame.</summary>
    void Update(World world) { }

    /// <summary>After the behaviours' LateUpdate.</summary>
    void LateUpdate(World world) { }

    /// <summary>
    /// Once everything has moved (also on a paused frame), before the frame is drawn, whether or not
    /// anything draws it: what the picture shows settles here, so a run with a window and one
    /// without end their frames in the same state.
    /// </summary>
    void Settle(World world) { }

    /// <summary>After rendering, before the end-of-frame hooks of behaviours.</summary>
    void EndOfFrame(World world) { }
}
