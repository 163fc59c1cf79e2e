namespace Platform.Engine;

/// <summary>A member content sets, with code that sets it on a target (for a value type, the target's box).</summary>
public sealed class FormMember
{
    private readonly Action<object, int, object?> set;
    private readonly int number;

    /// <param name="name">The member's name.</param>
    /// <param name="type">The member's type.</param>
    /// <param name="set">The type's writer: sets the member numbered <paramref name="number"/> on a target.</param>
    /// <param name="number">The member's number in its type's writer.</param>
    public FormMember(string name, Type type, Action<object, int, object?> set, int number)
    {
        Name = name;
        Type = type;
        this.set = set;
        this.number = number;
    }

    public string Name { get; }

    public Type Type { get; }

    public void Set(object target, object? value) => set(target, number, value);
}
