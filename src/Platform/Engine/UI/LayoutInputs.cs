using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// What a layout controller's build depended on, kept as plain numbers and object references so that reading them
/// every frame to find out-of-date layouts allocates nothing once the lists have grown to size.
/// </summary>
internal sealed class LayoutInputs
{
    private readonly List<float> numbers = new();
    private readonly List<object?> references = new();

    public void Clear()
    {
        numbers.Clear();
        references.Clear();
    }

    public void Add(float value) => numbers.Add(value);

    public void Add(bool value) => numbers.Add(value ? 1f : 0f);

    public void Add(int value) => numbers.Add(value);

    public void Add(Vector2 value)
    {
        numbers.Add(value.X);
        numbers.Add(value.Y);
    }

    public void Add(UiPadding value)
    {
        numbers.Add(value.Left);
        numbers.Add(value.Right);
        numbers.Add(value.Top);
        numbers.Add(value.Bottom);
    }

    /// <summary>An object the build depended on by identity (a child node).</summary>
    public void AddReference(object? value) => references.Add(value);

    /// <summary>The same numbers (NaN equal to NaN, as a recorded value compares with itself) and the same objects, in order.</summary>
    public bool SameAs(LayoutInputs other)
    {
        if (numbers.Count != other.numbers.Count || references.Count != other.references.Count) return false;
        for (int i = 0; i < numbers.Count; i++)
            if (!numbers[i].Equals(other.numbers[i])) return false;
        for (int i = 0; i < references.Count; i++)
            if (!ReferenceEquals(references[i], other.references[i])) return false;
        return true;
    }
}
