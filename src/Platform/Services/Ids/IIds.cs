namespace Platform.Services;

/// <summary>
/// Where session ids come from (GUID text). <see cref="Shared"/> is the current host's source: sequential ids, so
/// tests and replays see the same ids, unless the runner installs <see cref="SystemIds"/>.
/// </summary>
public interface IIds
{
    static IIds Shared
    {
        get => ServiceSlot<IIds>.Get(_ => new SequentialIds());
        set => ServiceSlot<IIds>.Set(value);
    }

    /// <summary>A new id as GUID text: 32 lower-case hex digits in groups of 8-4-4-4-12.</summary>
    string NewSessionId();
}
