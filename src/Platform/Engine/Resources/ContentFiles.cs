namespace Platform.Engine;

/// <summary>
/// The raw resources the game ships, served by path from the content folder beside the program. Paths use "/" and
/// may leave the extension out, as resource paths do; a path never leaves the content folder.
/// </summary>
public sealed class ContentFiles
{
    /// <summary>Serves the folder at <paramref name="root"/>; the shipped content folder counts as unchanging.</summary>
    public ContentFiles(string root)
        : this(root, unchanging: string.Equals(System.IO.Path.GetFullPath(root), System.IO.Path.GetFullPath(DefaultRoot), StringComparison.Ordinal))
    {
    }

    /// <param name="root">The content folder.</param>
    /// <param name="unchanging">Whether no file is added to or taken from the folder while the program runs.</param>
    public ContentFiles(string root, bool unchanging)
    {
        Root = System.IO.Path.GetFullPath(root);
        rootWithSeparator = Root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Root : Root + System.IO.Path.DirectorySeparatorChar;
        Unchanging = unchanging;
    }

    /// <summary>
    /// Whether the folder stays as it is while the program runs, as the shipped content does: then each of its folders
    /// is listed once, at its first look-up, and a look-up asks that listing instead of the file system (a start looks
    /// up several hundred paths). Any other folder (a test's, a tool's) is asked afresh each time.
    /// </summary>
    public bool Unchanging { get; }

    // The file names of each folder looked in, for an unchanging root; null for a folder that does not exist.
    private readonly Dictionary<string, HashSet<string>?> listings = new(StringComparer.Ordinal);

    // What each look-up with extensions found, for an unchanging root, per list of extensions asked with (a few): a
    // start looks most paths up twice (to order its reads, then to read them), and working out a path's full form and
    // trying its names was most of a look-up.
    private readonly List<(string[] Extensions, Dictionary<string, (string FullPath, string Extension)?> Found)> located = new();

    /// <summary>The content folder copied beside the program.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "Content");

    public string Root { get; }

    private readonly string rootWithSeparator;

    /// <summary>How the file system tells names apart: by case on Linux, not on Windows or macOS.</summary>
    private static StringComparer FileNames => OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase;

    /// <summary>The full path of a resource path, or null when it is empty or tries to leave the content folder.</summary>
    private string? FullPathOf(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        var relative = resourcePath.Replace('\\', '/').TrimStart('/');
        if (relative.Length == 0) return null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, relative));
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// The file for a resource path: the exact file when it exists, else the first file (ordinal order) whose name
    /// without extension matches. Null when there is none or the path tries to leave the content folder.
    /// </summary>
    public string? Locate(string resourcePath)
    {
        var full = FullPathOf(resourcePath);
        if (full is null) return null;
        if (File.Exists(full)) return full;
        var folder = System.IO.Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) return null;
        var stem = System.IO.Path.GetFileName(full);
        return Directory.EnumerateFiles(folder)
            .Where(f => string.Equals(System.IO.Path.GetFileNameWithoutExtension(f), stem, StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>
    /// The file for <paramref name="resourcePath"/> with the first of <paramref name="extensions"/> that a file so
    /// named has, with that extension; null when none has or the path tries to leave the content folder. The first
    /// extension, the usual one, is looked up directly; for the others the folder is listed once.
    /// </summary>
    public (string FullPath, string Extension)? LocateWithExtension(string resourcePath, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(resourcePath);
        if (!Unchanging) return Find(resourcePath, extensions);
        lock (listings)
        {
            var found = LocatedWith(extensions);
            if (found.TryGetValue(resourcePath, out var known)) return known;
            return found[resourcePath] = Find(resourcePath, extensions);
        }
    }

    private Dictionary<string, (string FullPath, string Extension)?> LocatedWith(IReadOnlyList<string> extensions)
    {
        foreach (var (asked, found) in located)
            if (Same(asked, extensions)) return found;
        // A copy: a caller's list may change after the ask.
        var entry = (extensions.ToArray(), new Dictionary<string, (string FullPath, string Extension)?>(StringComparer.Ordinal));
        located.Add(entry);
        return entry.Item2;
    }

    private static bool Same(string[] asked, IReadOnlyList<string> extensions)
    {
        if (asked.Length != extensions.Count) return false;
        for (int i = 0; i < asked.Length; i++)
            if (!string.Equals(asked[i], extensions[i], StringComparison.Ordinal)) return false;
        return true;
    }

    private (string FullPath, string Extension)? Find(string resourcePath, IReadOnlyList<string> extensions)
    {
        var full = FullPathOf(resourcePath);
        if (full is null || extensions.Count == 0) return null;
        var folder = System.IO.Path.GetDirectoryName(full);
        if (Unchanging)
        {
            if (folder is null || NamesIn(folder) is not { } listed) return null;
            var name = System.IO.Path.GetFileName(full);
            foreach (var extension in extensions)
                if (listed.Contains(name + extension)) return (full + extension, extension);
            return null;
        }
        if (File.Exists(full + extensions[0])) return (full + extensions[0], extensions[0]);
        if (extensions.Count == 1) return null;
        if (folder is null || !Directory.Exists(folder)) return null;
        var names = new HashSet<string>(FileNames);
        foreach (var file in Directory.EnumerateFiles(folder)) names.Add(System.IO.Path.GetFileName(file));
        var stem = System.IO.Path.GetFileName(full);
        for (int i = 1; i < extensions.Count; i++)
            if (names.Contains(stem + extensions[i])) return (full + extensions[i], extensions[i]);
        return null;
    }

    /// <summary>The names of the files in a folder of an unchanging root, listed at the first ask; null when there is no such folder.</summary>
    private HashSet<string>? NamesIn(string folder)
    {
        lock (listings)
        {
            if (listings.TryGetValue(folder, out var names)) return names;
            if (Directory.Exists(folder))
            {
                names = new HashSet<string>(FileNames);
                foreach (var file in Directory.EnumerateFiles(folder)) names.Add(System.IO.Path.GetFileName(file));
            }
            listings[folder] = names;
            return names;
        }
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
