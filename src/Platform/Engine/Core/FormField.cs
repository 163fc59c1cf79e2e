namespace Platform.Engine;

/// <summary>A field a copy carries, with code that reads and writes it on a target (for a value type, the target's box).</summary>
public sealed class FormField
{
    private readonly Func<object, int, object?> get;
    private readonly Action<object, int, object?> set;
    private readonly int number;

    /// <summary>A field read and written by its own code (reflection's, for a type without a form).</summary>
    public FormField(string name, Type type, Func<object, object?> get, Action<object, object?> set)
        : this(name, type, (o, _) => get(o), (o, _, v) => set(o, v), 0)
    {
    }

    /// <param name="name">The field's name.</param>
    /// <param name="type">The field's type.</param>
    /// <param name="get">The type's reader: reads the member numbered <paramref name="number"/> of a target.</param>
    /// <param name="set">The type's writer: sets the member numbered <paramref name="number"/> on a target.</param>
    /// <param name="number">The field's number in its type's reader and writer.</param>
    public FormField(string name, Type type, Func<object, int, object?> get, Action<object, int, object?> set, int number)
    {
        Name = name;
        Type = type;
        this.get = get;
        this.set = set;
        this.number = number;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => get(target, number);

    public void Set(object target, object? value) => set(target, number, value);
}
