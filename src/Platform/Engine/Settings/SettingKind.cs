namespace Platform.Engine;

/// <summary>The one kind of value a stored-settings key holds. The numbers are written to the settings file.</summary>
public enum SettingKind
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
