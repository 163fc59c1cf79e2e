namespace Platform.Engine;

/// <summary>A field a copy carries, with code that reads and writes it on a target (for a value type, the target's box).</summary>
public sealed class FormField
{
    public FormField(string name, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        Name = name;
        Type = type;
        Get = get;
        Set = set;
    }

    public string Name { get; }

    public Type Type { get; }

    public Func<object, object?> Get { get; }

    public Action<object, object?> Set { get; }
}
