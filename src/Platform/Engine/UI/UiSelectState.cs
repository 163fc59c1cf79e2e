namespace Platform.Engine;

/// <summary>How a widget looks to the player: which tint its target graphic gets.</summary>
public enum UiSelectState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
