namespace Piggyback.Engine.Physics;

/// <summary>Two parties that began to touch, the one registered first as <see cref="First"/>.</summary>
internal readonly struct ContactPair
{
    public ContactPair(BodyState a, BodyState b)
    {
        (First, Second) = a.Id < b.Id ? (a, b) : (b, a);
    }

    public BodyState First { get; }

    public BodyState Second { get; }

    public long SortKey => Key(First, Second);

    public static long Key(BodyState a, BodyState b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public static int Compare(ContactPair x, ContactPair y) => x.SortKey.CompareTo(y.SortKey);
}
