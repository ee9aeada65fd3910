namespace Piggyback.Scenery;

/// <summary>
/// A straight street: a road of two lanes between kerbs and pavements, running north–south along
/// x = <paramref name="Centre"/> or east–west along z = <paramref name="Centre"/>, from
/// <paramref name="From"/> to <paramref name="To"/> on the other axis.
/// </summary>
public readonly record struct Street(bool NorthSouth, float Centre, float From, float To)
{
    public const float RoadHalfWidth = 3.5f;
    public const float KerbWidth = 0.5f;
    public const float PavementWidth = 3f;
    public const float HalfWidth = RoadHalfWidth + KerbWidth + PavementWidth;

    /// <summary>The rectangle between offsets <paramref name="near"/> and <paramref name="far"/> across the street, over its whole length.</summary>
    public Footprint Band(float near, float far) => NorthSouth
        ? new Footprint(Centre + near, From, Centre + far, To)
        : new Footprint(From, Centre + near, To, Centre + far);

    public Footprint Corridor => Band(-HalfWidth, HalfWidth);

    public Footprint Road => Band(-RoadHalfWidth, RoadHalfWidth);

    /// <summary>A rectangle across the street's width <paramref name="near"/>..<paramref name="far"/> at length <paramref name="from"/>..<paramref name="to"/>.</summary>
    public Footprint Piece(float near, float far, float from, float to) => NorthSouth
        ? new Footprint(Centre + near, from, Centre + far, to)
        : new Footprint(from, Centre + near, to, Centre + far);
}
