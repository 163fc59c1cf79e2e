namespace Platform.Engine;

/// <summary>A member content sets, with code that sets it on a target (for a value type, the target's box).</summary>
public sealed class FormMember
{
    public FormMember(string name, Type type, Action<object, object?> set)
    {
        Name = name;
        Type = type;
        Set = set;
    }

    public string Name { get; }

    public Type Type { get; }

    public Action<object, object?> Set { get; }
}
