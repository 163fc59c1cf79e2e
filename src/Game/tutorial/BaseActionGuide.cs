using Platform.Engine;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// One lesson of the training room: the action it teaches, the steps the room's step engine runs for it, and the
/// player's successes and failure, which each kind notes by listening to the fighters' events.
/// </summary>
public abstract class BaseActionGuide : Script
{
    /// <summary>Seconds the guided first run waits after this guide.</summary>
    public float autoNextGuideDelay = 1f;

    /// <summary>A failure makes the room start the guide again.</summary>
    public bool retrainingOnFail;

    /// <summary>Seconds between both fighters standing idle after a failure and the restart.</summary>
    public float delayRetrainingAfterFail = 1f;

    /// <summary>The kind of action the guide teaches.</summary>
    public TrainingRoomManager.Action type;

    /// <summary>Successes needed to finish.</summary>
    public int countToSuccess;

    public List<StepInAction> steps = [];

    protected bool _isFinish;
    protected int _currentCount;
    protected bool _isFail;

    /// <summary>Called as the guide starts, before <see cref="AddEvent"/>.</summary>
    public virtual void SetUp() => ResetData();

    public virtual bool IsActionFinish() => _isFinish;

    public virtual bool IsFail() => _isFail;

    public virtual void OnFail(Platform.Fight.Fighter? fighter) => _isFail = true;

    public virtual void ResetCount() => _currentCount = 0;

    public virtual void ResetData()
    {
        _isFail = false;
        _isFinish = false;
        ResetCount();
    }

    /// <summary>Subscribes the guide's handlers to the fighters' events.</summary>
    public abstract void AddEvent();

    /// <summary>Unsubscribes exactly what <see cref="AddEvent"/> subscribed and undoes its settings.</summary>
    public abstract void RemoveEvent();
}
