namespace Piggyback.Scenery;

/// <summary>
/// The footprints of everything solid placed so far, so that a prop goes only where it leaves a
/// runner's width free to everything else; where it would not, it is left out.
/// </summary>
public sealed class SolidPlan
{
    private readonly List<Footprint> _solids = [];

    /// <summary>Adds a footprint that may touch others: buildings of one block stand wall to wall.</summary>
    public void Add(Footprint footprint) => _solids.Add(footprint);

    /// <summary>Adds the footprint if it is at least <see cref="City.Clearance"/> from every other; says whether it did.</summary>
    public bool TryAdd(Footprint footprint)
    {
        foreach (var solid in _solids)
        {
            if (solid.Gap(footprint) < City.Clearance)
                return false;
        }

        _solids.Add(footprint);
        return true;
    }
}
