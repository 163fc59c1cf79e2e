namespace ZV3Extensions.Tools;

/// <summary>Groups fields under a named, coloured heading in the editor.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ZV3InspectorGroupAttribute : Attribute
{
    /// <summary>The highest colour index a group can take: the last web colour of the palette.</summary>
    public const int MaxColorIndex = ZV3Colors.WebColorCount - 1;

    public string GroupName;

    public bool GroupAllFieldsUntilNextGroupAttribute;

    public int GroupColorIndex;

    public ZV3InspectorGroupAttribute(string groupName, bool groupAllFieldsUntilNextGroupAttribute = false, int groupColorIndex = 24)
    {
        GroupName = groupName;
        GroupAllFieldsUntilNextGroupAttribute = groupAllFieldsUntilNextGroupAttribute;
        GroupColorIndex = Math.Min(groupColorIndex, MaxColorIndex);
    }
}
