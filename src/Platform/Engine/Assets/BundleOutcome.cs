namespace Platform.Engine;

/// <summary>Where a bundle operation stands.</summary>
public enum BundleOutcome
{
    Pending = 0,
    Ok = 1,
    Failed = 2,
}
