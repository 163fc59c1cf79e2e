namespace Platform.Engine;

/// <summary>The two axes of the interface's layout.</summary>
public enum UiAxis
{
    Horizontal = 0,
    Vertical = 1,
}
