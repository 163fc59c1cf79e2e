namespace Platform.Engine;

/// <summary>
/// An asynchronous scene load or unload. A load's progress rises by <see cref="ProgressStep"/> each frame and, while
/// activation is held, stops at exactly 0.9; it activates at the start of the first frame that begins with progress
/// at 0.9 or more and activation allowed.
/// </summary>
public sealed class SceneOp : IWaitCondition
{
    internal SceneOp(string sceneName, bool isUnload, bool mayActivate, float progressStep)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        MayActivate = mayActivate;
        ProgressStep = progressStep;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    public float Progress { get; internal set; }

    public bool Finished { get; private set; }

    /// <summary>True when a later synchronous load replaced this load before it activated.</summary>
    public bool Abandoned { get; private set; }

    /// <summary>Allows (or holds back) activation once progress has reached 0.9.</summary>
    public bool MayActivate { get; set; }

    public float ProgressStep { get; set; }

    /// <summary>Raised once when the operation is finished (for a load, after the scene-loaded event).</summary>
    public event Action<SceneOp>? Done;

    bool IWaitCondition.Satisfied => Finished;

    internal void Complete(bool abandoned)
    {
        if (Finished) return;
        Abandoned = abandoned;
        if (!abandoned) Progress = 1f;
        Finished = true;
        var done = Done;
        Done = null;
        done?.Invoke(this);
    }
}
