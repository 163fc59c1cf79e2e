using Platform.Engine;

namespace Platform.Tests.Engine.Assets;

/// <summary>A content folder of one test's own, written file by file and removed afterwards.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string outer;

    public ContentFolder()
    {
        outer = Path.Combine(Path.GetTempPath(), "zorvane3d-tests", "content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(outer, "Content");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The content folder; it sits in a folder of the test's own, so files "outside" it stay private too.</summary>
    public string Root { get; }

    /// <summary>Writes a file beside the content folder, where no content path may reach.</summary>
    public void WriteOutside(string name, string text) => File.WriteAllText(Path.Combine(outer, name), text);

    /// <summary>Writes a file at a content-relative path ("Stages/Stage_01.json").</summary>
    public ContentFolder Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A test host whose content is this folder.</summary>
    public TestHost MakeHost() => new(new HostOptions { ContentRoot = Root });

    public void Dispose()
    {
        try
        {
            Directory.Delete(outer, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
