using System.Collections.Immutable;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The stored keys of one story node: a fixed front (the node's place) followed by a value's name. The key of each of
/// the node's own value names is made on its first use and the same string is handed out after that, so a property
/// read or written many times (an import writes every level's flags and records, each write reading first) builds no
/// new text. The store keeps the same string as its key, so holding it here costs little beside the stored entry.
/// </summary>
internal sealed class KeyTexts
{
    private readonly string front;
    private readonly ImmutableArray<string> names;
    private readonly string?[] keys;

    /// <param name="front">The node's part of every key.</param>
    /// <param name="names">The value names the node stores, shared by every node of its kind; a key of any other
    /// name is made anew on each use.</param>
    public KeyTexts(string front, ImmutableArray<string> names)
    {
        this.front = front;
        this.names = names;
        keys = new string?[names.Length];
    }

    /// <summary>The key of the value called <paramref name="name"/>: the front followed by the name.</summary>
    public string Of(string name)
    {
        int i = names.IndexOf(name);
        if (i < 0) return front + name;
        return keys[i] ??= front + name;
    }
}
