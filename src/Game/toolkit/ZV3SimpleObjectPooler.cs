using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>A pooler of one template: it keeps <see cref="PoolSize"/> copies ready and can make more when they run out.</summary>
public class ZV3SimpleObjectPooler : ZV3ObjectPooler
{
    public Node? ObjectToPool;

    public int PoolSize = 20;

    public bool PoolCanExpand = true;

    /// <summary>The simple poolers this one belongs to, when a group holds it.</summary>
    public List<ZV3SimpleObjectPooler>? Owner;

    protected List<Node> _pooledObjects = new();

    protected override string DetermineObjectPoolName() =>
        "[SimpleObjectPooler] " + (ObjectToPool.IsLive() ? ObjectToPool!.Name : "");

    /// <summary>Fills the pool up to <see cref="PoolSize"/> copies, counting the copies of a reused pool.</summary>
    public override void FillObjectPool()
    {
        CreateWaitingPool();
        _pooledObjects = _objectPool is null ? new List<Node>() : new List<Node>(_objectPool.PooledObjects);
        int toMake = PoolSize - _pooledObjects.Count;
        for (int i = 0; i < toMake; i++)
            if (AddOneObjectToThePool() is null) break;
    }

    /// <summary>The first inactive copy; else a new one when the pool can expand; else null.</summary>
    public override Node? GetPooledObject()
    {
        foreach (var copy in _pooledObjects)
            if (IsInactive(copy)) return copy;
        return PoolCanExpand ? AddOneObjectToThePool() : null;
    }

    /// <summary>Makes one inactive copy, named after the template and its place in this pooler's list.</summary>
    protected virtual Node? AddOneObjectToThePool()
    {
        if (!ObjectToPool.IsLive())
        {
            Log.Warning("The " + Node.Name + " ObjectPooler doesn't have any GameObjectToPool defined.");
            return null;
        }
        var copy = MakeInactiveCopy(ObjectToPool!);
        copy.Name = ObjectToPool!.Name + "-" + Num.Text(_pooledObjects.Count);
        _pooledObjects.Add(copy);
        return copy;
    }
}
