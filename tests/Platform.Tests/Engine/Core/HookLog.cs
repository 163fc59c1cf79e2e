/*
 * Lets a test see the order and frame number of a script's hooks: each override goes through Note,
 * and OnFirst and OnEachFrame let the test act from inside a hook, after its entry is written.
 */
using Platform.Engine;

namespace Platform.Tests.Engine.Core;

/// <summary>A script that writes each hook it gets into a shared list, as "name:Hook@frame".</summary>
public class HookLog : Script
{
    public List<string>? Sink;
    public string Label = "";
    public Action<HookLog>? OnFirst;
    public Action<HookLog>? OnEachFrame;

    /// <summary>
    /// Without a Sink the entry is dropped, so hooks that run inside AddScript go unrecorded.
    /// </summary>
    private void Note(string hook) => Sink?.Add(Label + ":" + hook + "@" + Num.Text(Host.Time.FrameNumber));

    protected override void OnCreated() => Note("Created");
    protected override void OnSwitchedOn() => Note("On");
    protected override void OnFirstFrame()
    {
        Note("First");
        OnFirst?.Invoke(this);
    }
    protected override void OnStep() => Note("Step");
    protected override void OnFrame()
    {
        Note("Frame");
        OnEachFrame?.Invoke(this);
    }
    protected override void OnAfterFrame() => Note("Late");
    protected override void OnSwitchedOff() => Note("Off");
    protected override void OnRemoved() => Note("Removed");
}
