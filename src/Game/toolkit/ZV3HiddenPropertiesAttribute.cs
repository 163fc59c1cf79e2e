namespace ZV3Extensions.Tools;

/// <summary>Names the properties of a component that the editor hides.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field)]
public sealed class ZV3HiddenPropertiesAttribute : Attribute
{
    public string[] PropertiesNames;

    public ZV3HiddenPropertiesAttribute(params string[] propertiesNames) => PropertiesNames = propertiesNames;
}
