namespace Platform.Engine;

/// <summary>
/// The raw resources the game ships, served by path from the content folder beside the program. Paths use "/" and
/// may leave the extension out, as resource paths do; a path never leaves the content folder.
/// </summary>
public sealed class ContentFiles
{
    public ContentFiles(string root) => Root = System.IO.Path.GetFullPath(root);

    /// <summary>The content folder copied beside the program.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "Content");

    public string Root { get; }

    /// <summary>
    /// The file for a resource path: the exact file when it exists, else the first file (ordinal order) whose name
    /// without extension matches. Null when there is none or the path tries to leave the content folder.
    /// </summary>
    public string? Locate(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        var relative = resourcePath.Replace('\\', '/').TrimStart('/');
        if (relative.Length == 0) return null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, relative));
        var rootWithSeparator = Root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Root : Root + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal)) return null;
        if (File.Exists(full)) return full;
        var folder = System.IO.Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) return null;
        var stem = System.IO.Path.GetFileName(full);
        return Directory.EnumerateFiles(folder)
            .Where(f => string.Equals(System.IO.Path.GetFileNameWithoutExtension(f), stem, StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    public bool Exists(string resourcePath) => Locate(resourcePath) is not null;

    /// <summary>The text of a resource, or null when it is missing.</summary>
    public string? ReadText(string resourcePath)
    {
        var file = Locate(resourcePath);
        return file is null ? null : File.ReadAllText(file);
    }

    public byte[]? ReadBytes(string resourcePath)
    {
        var file = Locate(resourcePath);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Resource paths (relative, "/"-separated, with extensions) of the files under a folder, in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var relative = folder.Replace('\\', '/').Trim('/');
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, relative));
        if (!(full + System.IO.Path.DirectorySeparatorChar).StartsWith(Root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) || !Directory.Exists(full))
            return Array.Empty<string>();
        return Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }
}
