using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// Runs its handlers when a game event with its name is raised; it listens only while it is switched on.
/// </summary>
public sealed class ZV3GameEventListener : Script, ZV3EventListener<ZV3GameEvent>
{
    /// <summary>The event name this listener answers to (compared exactly).</summary>
    public string EventName = "Load";

    /// <summary>The handlers to run, as content sets them.</summary>
    public UiEvent OnZV3GameEvent = new();

    protected override void OnSwitchedOn() => this.ZV3EventStartListening<ZV3GameEvent>();

    protected override void OnSwitchedOff() => this.ZV3EventStopListening<ZV3GameEvent>();

    public void OnZV3Event(ZV3GameEvent eventType)
    {
        if (string.Equals(eventType.EventName, EventName, StringComparison.Ordinal)) OnZV3GameEvent.Invoke();
    }
}
