using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>One member a content file can set: a public field or a public property with a setter.</summary>
internal sealed class ContentMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public ContentMember(FieldInfo field)
    {
        this.field = field;
        Token = DeclarationOrder.Key(field);
        Name = field.Name;
        Type = field.FieldType;
    }

    public ContentMember(PropertyInfo property)
    {
        // An auto-property's setter only stores into its backing field, so the field is set instead: a setter called
        // through reflection costs a compiled stub per property, which is most of what a first load spends on them.
        field = property.SetMethod is { } setter && setter.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
            ? property.DeclaringType?.GetField("<" + property.Name + ">k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            : null;
        if (field is not null && field.FieldType != property.PropertyType) field = null;
        if (field is null) this.property = property;
        Token = DeclarationOrder.Key(property);
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    /// <summary>The field's or property's declaration order key (<see cref="DeclarationOrder"/>; not the backing field's).</summary>
    public int Token { get; }

    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
