using System.Globalization;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>
/// One store under test, of either implementation, with a way to see what a restart would find. For the file store
/// that is a second <see cref="FileSettings"/> on the same file; for the memory store it is its durable snapshot.
/// </summary>
internal sealed class StoreHarness : IDisposable
{
    public const string Memory = "memory";
    public const string File = "file";

    private readonly TempFolder? folder;
    private readonly List<IDisposable> views = new();

    private StoreHarness(string kind)
    {
        Kind = kind;
        if (kind == File)
        {
            folder = new TempFolder();
            FilePath = folder.File("settings.db");
            Store = new FileSettings(FilePath);
        }
        else
        {
            Store = new MemorySettings();
        }
    }

    public static string[] Kinds { get; } = { Memory, File };

    public string Kind { get; }

    public string? FilePath { get; }

    public IStoredSettings Store { get; private set; }

    public static StoreHarness Create(string kind) => new(kind);

    /// <summary>Every store kind crossed with every case, for theories that run the same table over both stores.</summary>
    public static TheoryData<string, T> Cross<T>(params T[] cases)
    {
        var data = new TheoryData<string, T>();
        foreach (var kind in Kinds)
        {
            foreach (var item in cases)
            {
                data.Add(kind, item);
            }
        }

        return data;
    }

    /// <summary>Restarts: the store is replaced by one holding only what had been made durable.</summary>
    public IStoredSettings Reopen()
    {
        if (Store is FileSettings file)
        {
            file.Dispose();
            Store = new FileSettings(FilePath!);
        }
        else
        {
            Store = ((MemorySettings)Store).DurableSnapshot();
        }

        return Store;
    }

    /// <summary>What a restart would find right now, leaving the store under test as it is.</summary>
    public IStoredSettings Durable()
    {
        if (Store is MemorySettings memory)
        {
            return memory.DurableSnapshot();
        }

        var view = new FileSettings(FilePath!);
        views.Add(view);
        return view;
    }

    /// <summary>The whole store as lines such as <c>volume float 0.5</c>, in key order, for one-assert comparisons.</summary>
    public static string[] Contents(IStoredSettings store) =>
        store.Keys.Select(key => key + " " + Describe(store, key)).ToArray();

    private static string Describe(IStoredSettings store, string key) => store.KindOf(key) switch
    {
        SettingKind.Int => "int " + store.ReadInt(key).ToString(CultureInfo.InvariantCulture),
        SettingKind.Float => "float " + store.ReadFloat(key).ToString("R", CultureInfo.InvariantCulture),
        SettingKind.String => "string '" + store.ReadString(key) + "'",
        var kind => "?" + kind,
    };

    public void Dispose()
    {
        foreach (var view in views)
        {
            view.Dispose();
        }

        (Store as IDisposable)?.Dispose();
        folder?.Dispose();
    }
}
