namespace Platform.Engine;

/// <summary>The type forms one assembly carries (<see cref="TypeFormsAttribute"/>).</summary>
public interface ITypeForms
{
    /// <summary>The form of one of the assembly's types, or null when it carries none for it.</summary>
    TypeForm? Find(Type type);
}
