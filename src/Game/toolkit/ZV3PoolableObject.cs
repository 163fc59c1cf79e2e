using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// An object handed out by a pooler: it measures itself when shown, goes back to the pool (switches itself off)
/// after its lifetime, and runs its handlers when shown and hidden.
/// </summary>
public class ZV3PoolableObject : ZV3ObjectBounds
{
    public UiEvent ExecuteOnEnable = new();

    public UiEvent ExecuteOnDisable = new();

    /// <summary>Seconds of game time the object stays out; 0 for no limit.</summary>
    public float LifeTime;

    public event Action? OnSpawnComplete;

    /// <summary>Goes back to the pool: the object is switched off.</summary>
    public virtual void Destroy() => Node.Active = false;

    public virtual void TriggerOnSpawnComplete() => OnSpawnComplete?.Invoke();

    protected override void OnSwitchedOn()
    {
        Size = GetBounds().Size;
        if (LifeTime > 0f) CallLater(nameof(Destroy), LifeTime);
        ExecuteOnEnable.Invoke();
    }

    protected override void OnSwitchedOff()
    {
        ExecuteOnDisable.Invoke();
        CancelLater(nameof(Destroy));
    }
}
