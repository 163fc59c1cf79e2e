using System.Globalization;

namespace Platform.Engine;

/// <summary>
/// The culture the machine started with, taken before the host pins the process culture to the invariant one,
/// so device facts (system language, device culture) can still report it.
/// </summary>
public static class MachineCulture
{
    public static CultureInfo Captured { get; } = CultureInfo.CurrentUICulture;
}
