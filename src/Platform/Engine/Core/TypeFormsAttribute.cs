namespace Platform.Engine;

/// <summary>Names the class, written at build time, that gives an assembly's type forms (an <see cref="ITypeForms"/>).</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TypeFormsAttribute : Attribute
{
    public TypeFormsAttribute(Type forms) => Forms = forms;

    public Type Forms { get; }
}
