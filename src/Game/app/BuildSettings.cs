using System.Reflection;

namespace Kavelin.Zorvane3D;

/// <summary>Settings fixed when the game is built (the project's build properties), the same for every run.</summary>
public static class BuildSettings
{
    /// <summary>The game's page in the device's app store.</summary>
    public static string StorePageUrl => storePageUrl;

    // Read once from the assembly; a text never written after, so one copy serves every run.
    private static readonly string storePageUrl = Metadata("StorePageUrl");

    private static string Metadata(string key) =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => string.Equals(a.Key, key, StringComparison.Ordinal))?.Value ?? "";
}
