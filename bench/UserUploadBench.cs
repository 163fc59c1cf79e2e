using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The full upload of a big account (<see cref="BenchDocument"/>, imported first): the document built from local
/// state, and the same build followed by the body text the backend client sends for it. Target: the build and its
/// body text at most 20 ms together at 1×, growing linearly with the document.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Storage)]
public class UserUploadBench
{
    [Params(1, 4, 16)]
    public int Scale { get; set; }

    private TestHost host = null!;
    private BenchDocument fixture = null!;

    [GlobalSetup]
    public void Setup()
    {
        fixture = new BenchDocument(Scale);
        host = fixture.StartGame(new MemorySettings());
        var upload = fixture.Document().ToJson().ToObject<User>()!;
        User.SyncDataDone = false;
        upload.SyncData();
        host.RunUntil(() => User.SyncDataDone, 100);
        if (BuildUpload()["characters"] is not List<FCharacterData> list || list.Count != fixture.Characters)
            throw new InvalidOperationException("the upload did not carry every character");
        Console.WriteLine("// upload body at " + Num.Text(Scale) + "x: " + Num.Text(UploadBody().Length) + " characters");
    }

    [Benchmark(Baseline = true, Description = "full upload's document build")]
    public OrderedDictionary<string, object?> BuildUpload()
    {
        host.MakeCurrent();
        return User.BuildDocument();
    }

    [Benchmark(Description = "full upload's document build and body text")]
    public string UploadBody()
    {
        host.MakeCurrent();
        return HttpCommand.BodyJson(User.BuildDocument());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
    }
}
