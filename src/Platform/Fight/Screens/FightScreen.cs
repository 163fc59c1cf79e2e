using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// A screen the package makes from a template: menus, loading, pause and after-battle. A screen that is closing
/// ignores further requests, so a driver that reaches it again in the same frame changes nothing.
/// </summary>
public abstract class FightScreen : Script
{
    /// <summary>The fight that showed the screen; null for a screen placed in a scene by hand.</summary>
    public FightWorld? World { get; internal set; }

    /// <summary>Set once the screen was replaced; its node goes at the end of the frame.</summary>
    public bool IsClosing { get; internal set; }

    /// <summary>The fight that showed the screen, or the current one.</summary>
    protected FightWorld? Fight => World ?? FightWorld.Current;

    public virtual void OnShow() { }

    internal void CloseScreen()
    {
        if (IsClosing) return;
        IsClosing = true;
        if (Live) EngineObject.Discard(Node);
    }
}
