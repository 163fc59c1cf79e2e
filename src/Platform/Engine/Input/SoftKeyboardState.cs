namespace Platform.Engine;

/// <summary>Where an on-screen keyboard session stands.</summary>
public enum SoftKeyboardState
{
    /// <summary>Showing and taking text.</summary>
    Open,
    /// <summary>Closed with the done key: the text is what the player meant.</summary>
    Confirmed,
    /// <summary>Closed with cancel or back.</summary>
    Dismissed,
    /// <summary>Closed because something else took focus.</summary>
    FocusLost,
}
