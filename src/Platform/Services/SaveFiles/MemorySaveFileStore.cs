using Newtonsoft.Json.Linq;

namespace Platform.Services;

/// <summary>
/// The save-file store for tests: queues kept as the same JSON text the file store writes, so what a test loads is
/// a fresh copy, never the caller's own tokens.
/// </summary>
public sealed class MemorySaveFileStore : ISaveFileStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public bool Exists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return texts.ContainsKey(key);
    }

    public Queue<JToken> LoadQueue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        string? text;
        lock (gate)
        {
            if (!texts.TryGetValue(key, out text)) return new Queue<JToken>();
        }

        return SaveQueueText.Read(key, text, "memory");
    }

    public void SaveQueue(string key, IEnumerable<JToken> queue)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = SaveQueueText.Write(key, queue);
        lock (gate) texts[key] = text;
    }

    /// <summary>The stored text of a queue, or null; lets a test see exactly what was kept.</summary>
    public string? StoredText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return texts.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>Stores text as it is, unchecked, so a test can plant a damaged queue.</summary>
    public void StoreText(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (gate) texts[key] = text;
    }
}
