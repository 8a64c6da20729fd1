namespace Martello.Engine;

/// <summary>
/// The components a frame visits (started behaviours on active objects, active animators), in creation order, kept
/// up to date as they come and go, so a frame touches only what runs and not the resting copies in the pools.
/// A change during a visit counts as it would over the whole list checked at each step: one that joins after the
/// component being visited is visited in the same pass, one that leaves before its turn is not.
/// </summary>
internal sealed class VisitList<T> where T : Component
{
    private readonly List<T> _items = new();
    private bool _visiting;
    private int _at;

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T c)
    {
        int p = IndexOf(c);
        if (p >= 0) return;
        p = ~p;
        _items.Insert(p, c);
        if (_visiting && p <= _at) _at++;
    }

    public void Remove(T c)
    {
        int p = IndexOf(c);
        if (p < 0) return;
        _items.RemoveAt(p);
        if (_visiting && p <= _at) _at--;
    }

    public bool Contains(T c) => IndexOf(c) >= 0;

    /// <summary>Starts a pass; <see cref="Next"/> then gives each component in turn.</summary>
    public void BeginVisit()
    {
        _visiting = true;
        _at = -1;
    }

    public bool Next(out T c)
    {
        if (++_at < _items.Count)
        {
            c = _items[_at];
            return true;
        }
        _visiting = false;
        c = null!;
        return false;
    }

    // Creation order is serial order, so the place of a component is found by halving.
    private int IndexOf(T c)
    {
        long serial = c.Serial;
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long s = _items[mid].Serial;
            if (s == serial) return mid;
            if (s < serial) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
