namespace ZV3Extensions.Tools;

/// <summary>Shows a button in the editor that calls a method of the component.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ZV3InspectorButtonAttribute : Attribute
{
    public readonly string MethodName;

    public ZV3InspectorButtonAttribute(string methodName) => MethodName = methodName;
}
