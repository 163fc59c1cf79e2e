namespace Platform.Engine;

/// <summary>
/// A configuration record stored by path, for record types that are not assets themselves. The asset store unwraps
/// it: loading the path as the record's own type gives <see cref="Value"/>.
/// </summary>
[AssetKind("data")]
public sealed class DataAsset : Asset
{
    /// <summary>The record; in content an inline object with its own "$type".</summary>
    public object? Value { get; set; }

    /// <summary>The record when it is of the kind, else null.</summary>
    public T? As<T>() where T : class => Value as T;
}
