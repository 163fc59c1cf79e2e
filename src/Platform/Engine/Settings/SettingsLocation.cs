namespace Platform.Engine;

/// <summary>
/// Where the settings file lives: a folder given by the caller (tests, tools, a command line), else the folder named by
/// the program's environment variable, else the program's own folder in the user's local application data. The
/// program names its folder and its variable; the engine knows neither.
/// </summary>
public static class SettingsLocation
{
    public const string FileName = "settings.db";

    /// <param name="appFolderName">The program's folder under the user's local application data.</param>
    /// <param name="environmentVariable">The environment variable that may name another folder.</param>
    /// <param name="overrideFolder">A folder that wins over both; null or empty for none.</param>
    /// <param name="readEnvironment">Looks up an environment variable; tests pass a table instead of the process environment.</param>
    public static string ResolveFolder(string appFolderName, string environmentVariable, string? overrideFolder, Func<string, string?> readEnvironment)
    {
        ArgumentException.ThrowIfNullOrEmpty(appFolderName);
        ArgumentException.ThrowIfNullOrEmpty(environmentVariable);
        ArgumentNullException.ThrowIfNull(readEnvironment);
        if (!string.IsNullOrEmpty(overrideFolder))
        {
            return overrideFolder;
        }

        var fromEnvironment = readEnvironment(environmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        var localData = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(localData, appFolderName);
    }

    /// <summary>The settings file in the folder <see cref="ResolveFolder"/> picks.</summary>
    public static string ResolveFile(string appFolderName, string environmentVariable, string? overrideFolder, Func<string, string?> readEnvironment) =>
        Path.Combine(ResolveFolder(appFolderName, environmentVariable, overrideFolder, readEnvironment), FileName);
}
