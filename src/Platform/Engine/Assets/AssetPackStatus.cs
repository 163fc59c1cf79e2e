namespace Platform.Engine;

/// <summary>The state of an on-demand asset pack of the store build.</summary>
public enum AssetPackStatus
{
    NotInstalled = 0,
    Pending = 1,
    Downloading = 2,
    Completed = 3,
    Failed = 4,
}
