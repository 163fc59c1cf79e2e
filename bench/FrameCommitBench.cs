using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// Host frames that write to a stored-settings file holding an imported account (11,089 keys): a frame making the
/// writes of a level win (the first win of a stage's last level with two rewards: 13 changed keys and one removed
/// key), a frame making one write, and the level win's writes made between frames, where each commits on its own.
/// Every invocation changes each value, so no write is skipped as unchanged.
/// </summary>
[MemoryDiagnoser]
[BenchmarkCategory(Area.Storage)]
public class FrameCommitBench
{
    private const int StoredKeys = 11_089;
    private const string Stage = "s_mainstory_c_0_stage_0_";

    private static readonly string[] FlagKeys =
    [
        "Item_a_isCollected", "Item_a_isNew", "Item_b_isCollected", "Item_b_isNew",
        Stage + "IsComplete", Stage + "IsFromFirstToLast", Stage + "IsHaveCompleteReward", Stage + "lv_3_IsWon",
        "s_mainstory_c_0_stage_1_IsNewChapter", "s_mainstory_c_0_stage_1_IsUnlocked",
    ];

    private string folder = null!;
    private FileSettings settings = null!;
    private TestHost host = null!;
    private Action? frameWork;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "zorvane3d-frame-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        settings = new FileSettings(Path.Combine(folder, "settings.db"));
        using (var batch = settings.BeginBatch())
        {
            for (int i = 0; i < StoredKeys; i++) settings.WriteInt("s_account_" + Num.Text(i), i);
            batch.Commit();
        }

        host = new TestHost(new HostOptions { Settings = settings });
        host.AddDriver(DriverSlot.FrameStart, () => frameWork?.Invoke());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        settings.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "frame with a level win's writes")]
    public void LevelWinFrame()
    {
        frameWork = LevelWin;
        host.RunFrame(host.FrameDelta);
    }

    [Benchmark(Description = "frame with one write")]
    public void OneWriteFrame()
    {
        frameWork = OneWrite;
        host.RunFrame(host.FrameDelta);
    }

    [Benchmark(Description = "a level win's writes between frames")]
    public void LevelWinBetweenFrames()
    {
        frameWork = null;
        host.MakeCurrent();
        LevelWin();
    }

    private void OneWrite() => StoredSettings.WriteInt("Item_a_quantity", ++round);

    private void LevelWin()
    {
        int n = ++round;
        string mark = (n & 1) == 0 ? "" : "x";
        StoredSettings.WriteInt("Item_a_quantity", n);
        StoredSettings.WriteInt("Item_b_quantity", n + 1);
        foreach (var key in FlagKeys) StoredSettings.WriteString(key, mark);
        StoredSettings.WriteString(Stage + "lv_3_Old_Quest",
            "{\"quest1Status\":" + ((n & 1) == 0 ? "false" : "true") + ",\"quest2Status\":false,\"quest3Status\":false}");
        if ((n & 1) == 0) StoredSettings.Remove(Stage + "lv_3_IsCanClick");
        else StoredSettings.WriteString(Stage + "lv_3_IsCanClick", "");
    }
}
