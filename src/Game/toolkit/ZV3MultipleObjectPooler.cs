using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// A pooler of several templates, each with its own pool size, handing out copies in the order of its entries, one
/// entry several times in a row, at random between entries, or at random weighted by pool size.
/// </summary>
public class ZV3MultipleObjectPooler : ZV3ObjectPooler
{
    public List<ZV3MultipleObjectPoolerObject> Pool = new();

    public ZV3PoolingMethods PoolingMethod = ZV3PoolingMethods.RandomPoolSizeBased;

    /// <summary>When off, the random methods avoid handing out the same thing twice in a row.</summary>
    public bool CanPoolSameObjectTwice = true;

    /// <summary>The name of the shared waiting pool; empty for this pooler's own name.</summary>
    public string MutualizedPoolName = "";

    /// <summary>The multiple poolers this one belongs to, when a group holds it.</summary>
    public List<ZV3MultipleObjectPooler>? Owner;

    protected Node? _lastPooledObject;
    protected int _currentIndex;
    protected int _currentIndexCounter;
    protected int _currentCount;

    /// <summary>The entry whose copy was last handed out by a pick between entries; -1 before the first.</summary>
    protected int _lastPooledEntryIndex = -1;

    public Node? LastPooledObject => _lastPooledObject;

    protected override string DetermineObjectPoolName() =>
        "[MultipleObjectPooler] " + (string.IsNullOrEmpty(MutualizedPoolName) ? Node.Name : MutualizedPoolName);

    /// <summary>
    /// Makes each entry's copies: in turns, one per entry per pass, for the original order; entry after entry
    /// otherwise. Nothing is made when a shared pool was reused.
    /// </summary>
    public override void FillObjectPool()
    {
        if (Pool.Count <= 1) CanPoolSameObjectTwice = true;
        if (!CreateWaitingPool()) return;
        if (PoolingMethod == ZV3PoolingMethods.OriginalOrder)
        {
            var made = new int[Pool.Count];
            bool more = true;
            while (more)
            {
                more = false;
                for (int i = 0; i < Pool.Count; i++)
                {
                    if (made[i] >= Pool[i].PoolSize) continue;
                    made[i]++;
                    more = true;
                    AddOneObjectToThePool(Pool[i].ObjectToPool);
                }
            }
        }
        else
        {
            foreach (var entry in Pool)
                for (int k = 0; k < entry.PoolSize; k++) AddOneObjectToThePool(entry.ObjectToPool);
        }
    }

    /// <summary>One inactive copy keeping the template's name; null without a template.</summary>
    protected virtual Node? AddOneObjectToThePool(Node? typeOfObject) =>
        typeOfObject.IsLive() ? MakeInactiveCopy(typeOfObject!) : null;

    public override Node? GetPooledObject()
    {
        if (_objectPool is null) return null;
        var result = PoolingMethod switch
        {
            ZV3PoolingMethods.OriginalOrder => GetPooledObjectOriginalOrder(),
            ZV3PoolingMethods.OriginalOrderSequential => GetPooledObjectOriginalOrderSequential(),
            ZV3PoolingMethods.RandomBetweenObjects => GetPooledObjectRandomBetweenObjects(),
            ZV3PoolingMethods.RandomPoolSizeBased => GetPooledObjectPoolSizeBased(),
            _ => null,
        };
        _lastPooledObject = result;
        return result;
    }

    /// <summary>The entries in turn; a disabled entry moves on and yields nothing.</summary>
    protected virtual Node? GetPooledObjectOriginalOrder()
    {
        if (Pool.Count == 0) return null;
        if (_currentIndex >= Pool.Count) _currentIndex = 0;
        var entry = Pool[_currentIndex];
        if (!entry.Enabled)
        {
            _currentIndex++;
            return null;
        }
        var found = FromEntry(entry, _currentIndex);
        if (found is not null) _currentIndex++;
        return found;
    }

    /// <summary>As the original order, but each entry serves its pool size of requests in a row.</summary>
    protected virtual Node? GetPooledObjectOriginalOrderSequential()
    {
        if (Pool.Count == 0) return null;
        if (_currentIndex >= Pool.Count) _currentIndex = 0;
        var entry = Pool[_currentIndex];
        if (!entry.Enabled)
        {
            _currentIndex++;
            _currentCount = 0;
            return null;
        }
        var found = FromEntry(entry, _currentIndex);
        if (found is null) return null;
        _currentCount++;
        OrderSequentialResetCounter();
        return found;
    }

    /// <summary>Moves to the next entry once the current one has served its pool size.</summary>
    protected virtual void OrderSequentialResetCounter()
    {
        if (_currentCount < Pool[_currentIndex].PoolSize) return;
        _currentIndex++;
        _currentCount = 0;
    }

    /// <summary>
    /// A random copy, so entries with more copies come up more often; re-picked (at most as many times as there
    /// are copies) while its entry is disabled or, when the same object may not come twice, while it is the last one
    /// handed out.
    /// </summary>
    protected virtual Node? GetPooledObjectPoolSizeBased()
    {
        var copies = _objectPool!.PooledObjects;
        copies.RemoveAll(c => !c.IsLive());
        if (copies.Count == 0) return null;
        var picked = copies[Rng.Shared.Index(copies.Count)];
        for (int tries = 0; tries < copies.Count && Unwanted(picked); tries++)
            picked = copies[Rng.Shared.Index(copies.Count)];
        if (!PoolObjectEnabled(picked)) return null;
        if (IsInactive(picked)) return picked;
        if (FindInactiveObject(picked.Name) is { } sameKind) return sameKind;
        return GetPoolObject(picked) is { PoolCanExpand: true } entry ? AddOneObjectToThePool(entry.ObjectToPool) : null;
    }

    private bool Unwanted(Node copy) =>
        !PoolObjectEnabled(copy) || (!CanPoolSameObjectTwice && ReferenceEquals(copy, _lastPooledObject));

    /// <summary>
    /// A random entry, then each entry once from there on (wrapping): the first enabled one with an inactive copy, or
    /// that can make one. When the same object may not come twice, the pick is re-drawn (at most as many times as
    /// there are copies) while it is the entry of the last copy handed out this way; handed-out objects are copies,
    /// so the entry is what is compared.
    /// </summary>
    protected virtual Node? GetPooledObjectRandomBetweenObjects()
    {
        if (Pool.Count == 0) return null;
        int start = Rng.Shared.Index(Pool.Count);
        if (!CanPoolSameObjectTwice)
        {
            int copies = _objectPool!.PooledObjects.Count;
            for (int tries = 0; tries < copies && start == _lastPooledEntryIndex; tries++) start = Rng.Shared.Index(Pool.Count);
        }
        for (int k = 0; k < Pool.Count; k++)
        {
            int i = (start + k) % Pool.Count;
            var entry = Pool[i];
            if (!entry.Enabled || !entry.ObjectToPool.IsLive()) continue;
            var found = FindInactiveObject(entry.ObjectToPool!.Name)
                ?? (entry.PoolCanExpand ? AddOneObjectToThePool(entry.ObjectToPool) : null);
            if (found is null) continue;
            _lastPooledEntryIndex = i;
            return found;
        }
        return null;
    }

    /// <summary>An inactive copy with that name; else a further copy when one of that name exists and its entry can expand.</summary>
    public virtual Node? GetPooledObjectOfType(string searchedName)
    {
        if (FindInactiveObject(searchedName) is { } found) return found;
        var existing = FindObject(searchedName);
        if (existing is null) return null;
        return GetPoolObject(existing) is { PoolCanExpand: true } entry ? AddOneObjectToThePool(entry.ObjectToPool) : null;
    }

    /// <summary>The entry's copy at the current position when it is free, else any free copy of the entry, else a new one when it can expand.</summary>
    private Node? FromEntry(ZV3MultipleObjectPoolerObject entry, int position)
    {
        if (!entry.ObjectToPool.IsLive()) return null;
        string name = entry.ObjectToPool!.Name;
        var copies = _objectPool!.PooledObjects;
        if (position < copies.Count && IsInactive(copies[position]) && string.Equals(copies[position].Name, name, StringComparison.Ordinal))
            return copies[position];
        if (FindInactiveObject(name) is { } sameKind) return sameKind;
        return entry.PoolCanExpand ? AddOneObjectToThePool(entry.ObjectToPool) : null;
    }

    protected virtual Node? FindInactiveObject(string searchedName)
    {
        if (_objectPool is null) return null;
        foreach (var copy in _objectPool.PooledObjects)
            if (IsInactive(copy) && string.Equals(copy.Name, searchedName, StringComparison.Ordinal)) return copy;
        return null;
    }

    protected virtual Node? FindAnyInactiveObject()
    {
        if (_objectPool is null) return null;
        foreach (var copy in _objectPool.PooledObjects)
            if (IsInactive(copy)) return copy;
        return null;
    }

    protected virtual Node? FindObject(string searchedName)
    {
        if (_objectPool is null) return null;
        foreach (var copy in _objectPool.PooledObjects)
            if (copy.IsLive() && string.Equals(copy.Name, searchedName, StringComparison.Ordinal)) return copy;
        return null;
    }

    /// <summary>The entry a copy was made from (matched by name).</summary>
    protected virtual ZV3MultipleObjectPoolerObject? GetPoolObject(Node copy)
    {
        foreach (var entry in Pool)
            if (entry.ObjectToPool.IsLive() && string.Equals(entry.ObjectToPool!.Name, copy.Name, StringComparison.Ordinal)) return entry;
        return null;
    }

    protected virtual bool PoolObjectEnabled(Node copy) => GetPoolObject(copy)?.Enabled ?? false;

    /// <summary>Switches every entry whose template has that name on or off.</summary>
    public virtual void EnableObjects(string name, bool newStatus)
    {
        foreach (var entry in Pool)
            if (entry.ObjectToPool.IsLive() && string.Equals(entry.ObjectToPool!.Name, name, StringComparison.Ordinal)) entry.Enabled = newStatus;
    }

    /// <summary>Starts the order over from the first entry.</summary>
    public virtual void ResetCurrentIndex()
    {
        _currentIndex = 0;
        _currentIndexCounter = 0;
        _currentCount = 0;
    }
}
