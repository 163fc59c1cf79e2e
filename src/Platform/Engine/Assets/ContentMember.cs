using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>One member a content file can set: a public field or a public property with a setter.</summary>
internal sealed class ContentMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;
    private readonly FormMember? written;
    private ValueShape? shape;

    /// <summary>A member of a type's form: set by the code written for it (its place in the list is its order).</summary>
    public ContentMember(FormMember member)
    {
        written = member;
        Name = member.Name;
        Type = member.Type;
    }

    public ContentMember(FieldInfo field)
    {
        this.field = field;
        Token = DeclarationOrder.Key(field);
        Name = field.Name;
        Type = field.FieldType;
    }

    /// <param name="property">The property.</param>
    /// <param name="backingField">The field of its declaring type named as the compiler names a property's own field, if any.</param>
    public ContentMember(PropertyInfo property, FieldInfo? backingField)
    {
        // An auto-property's setter only stores into its backing field, so the field is set instead: a setter called
        // through reflection costs a compiled stub per property, which is most of what a first load spends on them.
        // A setter with a body of its own (one that uses the field keyword) is not the compiler's and is called.
        if (backingField is not null && backingField.FieldType == property.PropertyType &&
            property.SetMethod is { } setter && setter.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            field = backingField;
        else this.property = property;
        Token = DeclarationOrder.Key(property);
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    /// <summary>The field's or property's declaration order key (<see cref="DeclarationOrder"/>; not the backing field's).</summary>
    public int Token { get; }

    public Type Type { get; }

    /// <summary>What the reader does with the member's values, kept with the member so no value looks it up.</summary>
    public ValueShape Shape => shape ??= ValueShape.Of(Type);

    public void Set(object target, object? value)
    {
        if (written is not null) written.Set(target, value);
        else if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
