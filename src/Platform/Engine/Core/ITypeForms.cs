namespace Platform.Engine;

/// <summary>The type forms one assembly carries (<see cref="TypeFormsAttribute"/>).</summary>
public interface ITypeForms
{
    /// <summary>The form of one of the assembly's types, or null when it carries none for it.</summary>
    TypeForm? Find(Type type);

    /// <summary>
    /// The assembly's types tagged with [AssetKind], each with its tag, in ordinal order of their full names; null when
    /// one of them cannot be named by the written code.
    /// </summary>
    (string Tag, Type Type)[]? AssetKinds();

    /// <summary>Every type of the assembly that has a form, in the positions <see cref="FormAt"/> takes.</summary>
    Type[] Types();

    /// <summary>The form of the type at <paramref name="index"/> in <see cref="Types"/>; null outside the list.</summary>
    TypeForm? FormAt(int index);
}
