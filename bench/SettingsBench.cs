/*
 * Times writes through one open FileSettings under the temporary folder. Setup makes the folder
 * and key texts once; each iteration then opens a new file, runs one benchmark method a single
 * time, checks the key count and deletes the file.
 */
using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// Ten thousand writes of distinct keys to the stored-settings file: one by one, each its own committed
/// transaction, and as one batch committed at once. Every iteration starts from a fresh, empty file.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[BenchmarkCategory(Area.Storage)]
public class SettingsBench
{
    public const int Keys = 10_000;

    private readonly string[] keys = new string[Keys];
    private string folder = null!;
    private string file = null!;
    private int iteration;
    private FileSettings settings = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "zorvane3d-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        // Made ahead, so the measured time and allocations leave out building the key texts.
        for (int i = 0; i < Keys; i++) keys[i] = "key." + Num.Text(i);
    }

    [IterationSetup]
    public void OpenFreshFile()
    {
        // The counter gives settings-0.db, then settings-1.db, so no name repeats within a
        // process.
        file = Path.Combine(folder, "settings-" + Num.Text(iteration++) + ".db");
        settings = new FileSettings(file);
    }

    [IterationCleanup]
    public void CloseFile()
    {
        // Counted while the store is open, but checked after Dispose, so a wrong count still
        // closes it.
        int written = settings.Keys.Count;
        settings.Dispose();
        if (written != Keys) throw new InvalidOperationException("not every key was written");
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(file + suffix)) File.Delete(file + suffix);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "10,000 single writes")]
    public void SingleWrites()
    {
        for (int i = 0; i < Keys; i++) settings.WriteInt(keys[i], i);
    }

    [Benchmark(Description = "10,000 writes in one batch")]
    public void BatchWrites()
    {
        // If a write throws, Commit is skipped and the batch is only disposed.
        using var batch = settings.BeginBatch();
        for (int i = 0; i < Keys; i++) settings.WriteInt(keys[i], i);
        batch.Commit();
    }
}
