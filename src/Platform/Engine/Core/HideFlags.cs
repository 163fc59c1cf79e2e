namespace Platform.Engine;

[Flags]
public enum HideFlags
{
    None = 0,
    /// <summary>Not listed in tools.</summary>
    Hidden = 1,
    /// <summary>Not saved with a scene.</summary>
    NotSaved = 2,
}
