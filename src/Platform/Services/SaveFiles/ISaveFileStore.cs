using Newtonsoft.Json.Linq;

namespace Platform.Services;

/// <summary>
/// Named queues of patches kept on the device: each patch is JSON text (a string token) or a JSON object. A queue is
/// stored whole and read back whole, in order, as fresh tokens the caller owns.
/// </summary>
public interface ISaveFileStore
{
    bool Exists(string key);

    /// <summary>
    /// The stored queue, oldest patch first; an empty queue when nothing is stored under the key. A stored queue that
    /// cannot be read throws <see cref="SaveFileException"/> and stays stored as it was.
    /// </summary>
    Queue<JToken> LoadQueue(string key);

    /// <summary>Replaces what is stored under the key by this queue, in one write.</summary>
    void SaveQueue(string key, IEnumerable<JToken> queue);
}
