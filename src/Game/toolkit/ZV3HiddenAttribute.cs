namespace ZV3Extensions.Tools;

/// <summary>Hides a field in the editor.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ZV3HiddenAttribute : Attribute
{
}
