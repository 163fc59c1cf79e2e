namespace Platform.Services;

/// <summary>
/// The cloud document database. The game keeps the default handle and never reads or writes through it, so the only
/// implementation is one that does nothing.
/// </summary>
public interface ICloudDocuments
{
    /// <summary>The current host's handle; the same object every time.</summary>
    static ICloudDocuments Default
    {
        get => ServiceSlot<ICloudDocuments>.Get(_ => new NoCloudDocuments());
        set => ServiceSlot<ICloudDocuments>.Set(value);
    }

    /// <summary>Which database the handle names.</summary>
    string Name { get; }
}
