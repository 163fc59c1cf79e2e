using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Waits its duration, then calls back (at the end of every cycle when repeated). Jumping it to its end calls back
/// too; stopping it without the jump, or destroying its owner, does not.
/// </summary>
internal sealed class CallTween : Tween
{
    private readonly Action action;

    internal CallTween(EngineObject owner, float seconds, Action action) : base(owner, null, "Call", seconds)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action));
        ease = Ease.Linear;
    }

    internal override void Capture() { }

    internal override void Show(float eased, double linear, bool callbacks) { }

    internal override void ShowEnd(bool atStart, bool callbacks)
    {
        if (callbacks) action();
    }

    internal override void ShowStart() { }

    internal override void CycleEnded(long cycle, bool callbacks)
    {
        if (callbacks) action();
    }
}
