namespace SandDollar.Engine.Physics;

/// <summary>Two colliders in id order, with the key the contact table files them under.</summary>
internal readonly struct ColliderPair : IComparable<ColliderPair>
{
    private ColliderPair(Collider lo, Collider hi)
    {
        Lo = lo;
        Hi = hi;
        Key = ((long)lo.Id << 32) | (uint)hi.Id;
    }

    public Collider Lo { get; }

    public Collider Hi { get; }

    /// <summary>Lower id in the high half: sorting by key is sorting by (lower id, higher id).</summary>
    public long Key { get; }

    public static ColliderPair Of(Collider a, Collider b) => a.Id < b.Id ? new ColliderPair(a, b) : new ColliderPair(b, a);

    // Sorting through IComparable<T> keeps List.Sort free of allocations; an IComparer would be
    // wrapped in a fresh delegate on every call.
    public int CompareTo(ColliderPair other) => Key.CompareTo(other.Key);
}
