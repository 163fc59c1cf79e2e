namespace Platform.Engine;

/// <summary>Pairs each node and script of a copied tree with its copy, so references inside the tree point at the copies.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => copies[original] = copy;

    /// <summary>The copy of an object of the copied tree, or null when it lies outside it.</summary>
    public T? CopyOf<T>(T original) where T : EngineObject =>
        copies.TryGetValue(original, out var copy) ? (T)copy : null;

    /// <summary>The copy when the object lies inside the copied tree, otherwise the object itself.</summary>
    public object? Remap(object? value) => value is EngineObject e && copies.TryGetValue(e, out var copy) ? copy : value;
}
