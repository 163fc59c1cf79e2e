namespace ZV3Extensions.Tools;

/// <summary>Offers a field's allowed values as a drop-down list in the editor.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ZV3DropdownAttribute : Attribute
{
    public object[] DropdownValues;

    public ZV3DropdownAttribute(params object[] dropdownValues) => DropdownValues = dropdownValues;
}
