using Kavelin.Zorvane3D;
using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// Base of the object poolers: components that make copies of template objects ahead of time, keep them inactive
/// under a waiting-pool object and hand out an inactive copy on request instead of making a new one. The caller
/// activates what it gets. Poolers of the same pool name may share one waiting pool.
/// </summary>
public abstract class ZV3ObjectPooler : Script
{
    private static readonly RunSlot<ZV3ObjectPooler?> last = new();

    private static readonly RunSlot<List<ZV3ObjectPool>> pools = new(static () => new(_initialPoolsListCapacity));

    /// <summary>The last pooler created.</summary>
    public static ZV3ObjectPooler? Instance
    {
        get => last.ValueOrDefault;
        set => last.Value = value;
    }

    private const int _initialPoolsListCapacity = 5;

    /// <summary>The shared waiting pools, reused by poolers that mutualise their pools.</summary>
    protected static List<ZV3ObjectPool> _pools => pools.Value;

    /// <summary>Share one waiting pool between poolers of the same pool name.</summary>
    public bool MutualizeWaitingPools;

    /// <summary>Put the copies under the waiting-pool object.</summary>
    public bool NestWaitingPool = true;

    /// <summary>Put the waiting-pool object under this pooler.</summary>
    public bool NestUnderThis;

    protected Node? _waitingPool;
    protected ZV3ObjectPool? _objectPool;
    protected bool _onSceneLoadedRegistered;

    /// <summary>The waiting pool's list of copies, or none before the pool is made.</summary>
    public IReadOnlyList<Node> PooledObjects => (IReadOnlyList<Node>?)_objectPool?.PooledObjects ?? Array.Empty<Node>();

    /// <summary>The waiting-pool object.</summary>
    public Node? WaitingPool => Platform.Engine.Live.Of(_waitingPool);

    protected override void OnCreated()
    {
        Instance = this;
        FillObjectPool();
    }

    /// <summary>
    /// Finds a shared waiting pool to reuse, or makes a new one; true when the pool is new and still needs filling.
    /// </summary>
    protected virtual bool CreateWaitingPool()
    {
        string poolName = DetermineObjectPoolName();
        if (MutualizeWaitingPools && ExistingPool(poolName) is { } existing)
        {
            _objectPool = existing;
            _waitingPool = existing.Node;
            return false;
        }
        _waitingPool = new Node(poolName);
        if (Node.Scene.IsKept) _waitingPool.KeepAcrossLoads();
        _objectPool = _waitingPool.AddScript<ZV3ObjectPool>();
        _objectPool.PooledObjects = new List<Node>();
        ApplyNesting();
        if (MutualizeWaitingPools) AddPool(_objectPool);
        return true;
    }

    /// <summary>The shared waiting pool of that name; the shared list is filled from the loaded scenes when empty.</summary>
    protected virtual ZV3ObjectPool? ExistingPool(string poolName)
    {
        _pools.RemoveAll(p => !Usable(p));
        if (_pools.Count == 0)
            foreach (var pool in Scenes.FindAll<ZV3ObjectPool>(includeInactive: true)) AddPool(pool);
        foreach (var pool in _pools)
            if (string.Equals(pool.Node.Name, poolName, StringComparison.Ordinal)) return pool;
        return null;
    }

    protected virtual void ApplyNesting()
    {
        if (NestWaitingPool && NestUnderThis && _waitingPool is not null) _waitingPool.Reparent(Node);
    }

    protected virtual string DetermineObjectPoolName() => "[ObjectPooler] " + Node.Name;

    /// <summary>Makes the waiting pool and its copies.</summary>
    public virtual void FillObjectPool()
    {
    }

    /// <summary>An inactive copy, or null.</summary>
    public virtual Node? GetPooledObject() => null;

    /// <summary>Destroys the waiting-pool object.</summary>
    public virtual void DestroyObjectPool()
    {
        if (_waitingPool.IsLive()) Discard(_waitingPool);
    }

    protected override void OnSwitchedOn()
    {
        if (_onSceneLoadedRegistered) return;
        Scenes.SceneReady += OnSceneLoaded;
        _onSceneLoadedRegistered = true;
    }

    protected override void OnRemoved()
    {
        if (NestUnderThis && _objectPool is not null) RemovePool(_objectPool);
        if (_onSceneLoadedRegistered) Scenes.SceneReady -= OnSceneLoaded;
        _onSceneLoadedRegistered = false;
    }

    /// <summary>A scene load that took the pool with it makes the pool again.</summary>
    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (!Live) return;
        if (!_objectPool.IsLive() || !_waitingPool.IsLive()) FillObjectPool();
    }

    /// <summary>Puts a copy where the pooler keeps them: under the waiting pool, or at the root of the pooler's scene.</summary>
    protected Node MakeInactiveCopy(Node template)
    {
        bool wasActive = template.Active;
        template.Active = false;
        Node copy;
        try
        {
            copy = Node.Clone(template, NestWaitingPool ? WaitingPool : null);
        }
        finally
        {
            template.Active = wasActive;
        }
        if (copy.Parent is null && Node.Scene.IsKept) copy.KeepAcrossLoads();
        _objectPool?.PooledObjects.Add(copy);
        return copy;
    }

    /// <summary>Copies that still exist and are switched off.</summary>
    protected static bool IsInactive(Node copy) => copy.IsLive() && !copy.Active;

    public static void AddPool(ZV3ObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (!_pools.Contains(pool)) _pools.Add(pool);
    }

    public static void RemovePool(ZV3ObjectPool pool) => _pools.Remove(pool);

    private static bool Usable(ZV3ObjectPool pool) => pool.IsLive();
}
