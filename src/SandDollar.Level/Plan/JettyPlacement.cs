using System.Numerics;

namespace SandDollar.Level.Plan;

/// <summary>
/// The jetty where the boat to another beach lies: its pier runs from the sand at <see cref="At"/>
/// straight out to sea (+z) for <see cref="Length"/>, the boat is moored at its end, and the spot
/// where the boat is paid for and boarded lies on the sand before it. <see cref="SailsTo"/> is the
/// number of the beach the boat sails to. A priced jetty opens once every step of the chain stands
/// and is paid for once, the first time; a free one (the way back, or a way already paid) is there
/// from the start.
/// </summary>
public sealed record JettyPlacement(PlaceId Id, Vector3 At, float Length, int SailsTo, PlaceRole Role) : IPlacement
{
    public string Name => Id.Name;

    /// <summary>How far in front of the pier, on the sand, the spot to pay and board lies.</summary>
    public const float SpotBefore = 2.2f;

    /// <summary>Where the boat is paid for and boarded.</summary>
    public Vector3 BoardAt => At - new Vector3(0f, 0f, SpotBefore);

    /// <summary>Where a player who comes ashore from the boat stands: beside the boarding spot, not on it.</summary>
    public Vector3 LandAt => BoardAt + new Vector3(-3f, 0f, -1.5f);

    /// <summary>Where the boat lies moored, at the pier's sea end.</summary>
    public Vector3 BoatAt => At + new Vector3(1.9f, 0f, Length - 2.5f);

    /// <summary>The middle of the pier, where a camera looks when the jetty opens.</summary>
    public Vector3 ViewAt => At + new Vector3(0f, 0f, Length / 2f);
}
