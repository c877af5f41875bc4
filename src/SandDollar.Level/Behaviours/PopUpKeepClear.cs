using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Level.Behaviours;

/// <summary>
/// What a popup hung on this anchor must leave in sight: boxes in the world (a machine and its tray),
/// each standing on its transform's position.
/// </summary>
internal sealed class PopUpKeepClear : Behaviour
{
    internal Transform[] _boxes = [];

    /// <summary>The size of each box in metres, index-aligned with <see cref="_boxes"/>.</summary>
    internal Vector3[] _sizes = [];
}
