namespace Platform.Engine;

/// <summary>
/// Where the settings file lives: a folder given by the caller (tests, tools), else the folder named by
/// <see cref="EnvironmentVariable"/>, else the user's local application data folder.
/// </summary>
public static class SettingsLocation
{
    public const string EnvironmentVariable = "ZORVANE3D_DATA";

    public const string FileName = "settings.db";

    private const string AppFolderName = "Zorvane3D";

    public static string ResolveFolder(string? overrideFolder) =>
        ResolveFolder(overrideFolder, Environment.GetEnvironmentVariable);

    /// <param name="readEnvironment">Looks up an environment variable; tests pass a table instead of the process environment.</param>
    public static string ResolveFolder(string? overrideFolder, Func<string, string?> readEnvironment)
    {
        ArgumentNullException.ThrowIfNull(readEnvironment);
        if (!string.IsNullOrEmpty(overrideFolder))
        {
            return overrideFolder;
        }

        var fromEnvironment = readEnvironment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        var localData = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(localData, AppFolderName);
    }

    public static string ResolveFile(string? overrideFolder) =>
        ResolveFile(overrideFolder, Environment.GetEnvironmentVariable);

    public static string ResolveFile(string? overrideFolder, Func<string, string?> readEnvironment) =>
        Path.Combine(ResolveFolder(overrideFolder, readEnvironment), FileName);
}
