namespace Platform.Engine;

/// <summary>Null-safe liveness: a destroyed object compares as missing.</summary>
public static class Live
{
    public static bool IsLive(this EngineObject? target) => target is not null && !target.destroyed;

    /// <summary>The object when it is live, otherwise null.</summary>
    public static T? Of<T>(T? target) where T : EngineObject => target is not null && !target.destroyed ? target : null;
}
