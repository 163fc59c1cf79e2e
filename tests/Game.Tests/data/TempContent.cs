/*
 * Gives a test a directory of its own to fill: the constructor creates it under a random name,
 * Write adds files, and Dispose deletes it with its contents.
 */
namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>A content folder in the temporary directory, removed when disposed.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "zv3-content-" + Path.GetRandomFileName());
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public void Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        // A path such as config/Bonus.json needs its folder first; an existing one is left alone.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // A file still held open must not fail a finished test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
