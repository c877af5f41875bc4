namespace SandDollar.Engine.Physics;

/// <summary>Two colliders in id order, with the key the contact table files them under.</summary>
internal readonly struct ColliderPair
{
    public static readonly IComparer<ColliderPair> ByKey = new KeyComparer();

    private ColliderPair(Collider lo, Collider hi)
    {
        Lo = lo;
        Hi = hi;
        Key = ((long)lo.Id << 32) | (uint)hi.Id;
    }

    public Collider Lo { get; }

    public Collider Hi { get; }

    public long Key { get; }

    public static ColliderPair Of(Collider a, Collider b) => a.Id < b.Id ? new ColliderPair(a, b) : new ColliderPair(b, a);

    private sealed class KeyComparer : IComparer<ColliderPair>
    {
        public int Compare(ColliderPair x, ColliderPair y) => x.Key.CompareTo(y.Key);
    }
}
