namespace Foldout;

/// <summary>Folds the fields that follow under a named heading in the editor.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FoldoutAttribute : Attribute
{
    public readonly string name;

    public readonly bool foldEverything;

    /// <param name="name">The heading.</param>
    /// <param name="foldEverything">Fold every following field until the next heading, not only this one.</param>
    public FoldoutAttribute(string name, bool foldEverything = false)
    {
        this.name = name;
        this.foldEverything = foldEverything;
    }
}
