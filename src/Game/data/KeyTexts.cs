namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The stored keys of one story node: a fixed front (the node's place) followed by a value's name. Each key text is
/// made on its first use and the same string is handed out after that, so a property read or written many times (an
/// import writes every level's flags and records, each write reading first) builds no new text. The store keeps the
/// same string as its key, so holding it here costs little beside the stored entry.
/// </summary>
internal sealed class KeyTexts
{
    // A node has about ten stored values, so room for a dozen is made at once and seldom grown.
    private const int Room = 12;

    private readonly string front;
    private (string Name, string Key)[] made = new (string, string)[Room];
    private int count;

    public KeyTexts(string front) => this.front = front;

    /// <summary>The key of the value called <paramref name="name"/>: the front followed by the name.</summary>
    public string Of(string name)
    {
        for (int i = 0; i < count; i++)
            if (string.Equals(made[i].Name, name, StringComparison.Ordinal)) return made[i].Key;

        if (count == made.Length) Array.Resize(ref made, count * 2);
        string key = front + name;
        made[count++] = (name, key);
        return key;
    }
}
