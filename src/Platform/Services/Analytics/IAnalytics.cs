namespace Platform.Services;

/// <summary>Product analytics. <see cref="Shared"/> is the current host's instance: the local recorder (<see cref="LocalAnalytics"/>) unless replaced.</summary>
public interface IAnalytics
{
    static IAnalytics Shared
    {
        get => ServiceSlot<IAnalytics>.Get(h => new LocalAnalytics(h));
        set => ServiceSlot<IAnalytics>.Set(value);
    }

    /// <summary>Sets a property of the player that later events carry.</summary>
    void SetUserTrait(string name, string text);

    void RecordEvent(string name);

    void RecordEvent(string name, params AnalyticsParam[] parameters);
}
