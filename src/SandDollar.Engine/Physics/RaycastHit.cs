using System.Numerics;

namespace SandDollar.Engine.Physics;

/// <summary>What a ray reached first: the collider, the world point of entry and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance);
