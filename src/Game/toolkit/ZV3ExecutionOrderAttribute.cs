namespace ZV3Extensions.Tools;

/// <summary>Marks a component whose update order the editor sets.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class ZV3ExecutionOrderAttribute : Attribute
{
}
