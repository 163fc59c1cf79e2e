using Newtonsoft.Json.Linq;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The shipped content copied into a temporary folder, for a test that boots the game on a changed configuration file.</summary>
internal sealed class ShippedContentCopy : IDisposable
{
    public ShippedContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "zv3-shipped-" + Path.GetRandomFileName());
        var from = ContentFiles.DefaultRoot;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public string Root { get; }

    /// <summary>Changes one JSON file of the copy, given by its path below the content folder.</summary>
    public void Edit(string relativePath, Action<JObject> change)
    {
        var path = Path.Combine(Root, relativePath);
        var json = JObject.Parse(File.ReadAllText(path));
        change(json);
        File.WriteAllText(path, json.ToString());
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
