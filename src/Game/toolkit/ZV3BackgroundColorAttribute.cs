namespace ZV3Extensions.Tools;

/// <summary>Gives a field a background colour in the editor.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ZV3BackgroundColorAttribute : Attribute
{
    public ZV3BackgroundAttributeColor Color;

    public ZV3BackgroundColorAttribute(ZV3BackgroundAttributeColor color = ZV3BackgroundAttributeColor.Yellow) => Color = color;
}
