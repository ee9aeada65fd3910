using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Piggyback.Engine.Physics;

/// <summary>
/// Turns the simulation's begin and end per pair of shapes into one begin per pair of parties
/// per period of touching. The simulation raises begin and end on the stepping thread, once for
/// each of the two bodies; shapes that leave the simulation end their pairs through
/// <see cref="Forget"/> and <see cref="Purge"/>, since the simulation says nothing then.
/// </summary>
internal sealed class ContactTracker
{
    // Sized for a crowd of a few hundred bodies from the start: tables growing to a new peak mid-play allocate.
    private readonly Dictionary<(ulong, ulong), long> _shapePairs = new(2048);
    private readonly Dictionary<long, int> _touching = new(1024);
    private readonly HashSet<ulong> _forgotten = new(256);
    private readonly List<(ulong, ulong)> _stale = new(256);
    private readonly List<ContactPair> _begun = new(256);

    public ContactTracker()
    {
        OnBegin = Begin;
        OnEnd = End;
    }

    /// <summary>Handlers to subscribe on every simulated body (cached: subscribing allocates nothing new).</summary>
    public Action<Arbiter> OnBegin { get; }

    public Action<Arbiter> OnEnd { get; }

    /// <summary>Pairs that began to touch since the events were last dispatched, in no particular order.</summary>
    public List<ContactPair> Begun => _begun;

    public void Forget(List<RigidBodyShape> shapes)
    {
        foreach (var shape in shapes)
            _forgotten.Add(shape.ShapeId);
    }

    /// <summary>Ends the pairs of the shapes forgotten since the last purge; call before stepping.</summary>
    public void Purge()
    {
        if (_forgotten.Count == 0)
            return;
        foreach (var (key, pair) in _shapePairs)
        {
            if (_forgotten.Contains(key.Item1) || _forgotten.Contains(key.Item2))
            {
                _stale.Add(key);
                Release(pair);
            }
        }

        foreach (var key in _stale)
            _shapePairs.Remove(key);
        _stale.Clear();
        _forgotten.Clear();
    }

    private void Begin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (arbiter.Body1.Tag is not BodyState first || arbiter.Body2.Tag is not BodyState second)
            return;
        var pair = ContactPair.Key(first, second);
        if (!_shapePairs.TryAdd(key, pair))
            return;
        _touching.TryGetValue(pair, out var count);
        _touching[pair] = count + 1;
        if (count == 0)
            _begun.Add(new ContactPair(first, second));
    }

    private void End(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (_shapePairs.Remove((data.Key.Key1, data.Key.Key2), out var pair))
            Release(pair);
    }

    private void Release(long pair)
    {
        var count = _touching[pair] - 1;
        if (count == 0)
            _touching.Remove(pair);
        else
            _touching[pair] = count;
    }
}
