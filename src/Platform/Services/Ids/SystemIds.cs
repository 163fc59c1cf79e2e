using Platform.Engine;

namespace Platform.Services;

/// <summary>Fresh random session ids, for the runner.</summary>
[WallClockAccess("fresh session ids come from the system")]
public sealed class SystemIds : IIds
{
    public string NewSessionId() => Guid.NewGuid().ToString("D");
}
