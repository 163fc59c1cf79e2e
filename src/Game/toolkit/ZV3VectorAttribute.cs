namespace ZV3Extensions.Tools;

/// <summary>Labels the components of a vector field in the editor.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ZV3VectorAttribute : Attribute
{
    public readonly string[] Labels;

    public ZV3VectorAttribute(params string[] labels) => Labels = labels;
}
