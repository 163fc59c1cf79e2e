namespace ZV3Extensions.Tools;

/// <summary>Shows a field in the editor without letting it be changed while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ZV3ReadOnlyWhenPlayingAttribute : Attribute
{
}
