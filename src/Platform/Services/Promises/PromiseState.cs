namespace Platform.Services;

/// <summary>Where a promise is: waiting, or settled one way for good.</summary>
public enum PromiseState
{
    Pending = 0,
    Resolved = 1,
    Rejected = 2,
}
