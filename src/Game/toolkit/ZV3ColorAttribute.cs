/*
 * Stores an opaque colour built from three float channels, red when the attribute is given no
 * arguments.
 */
using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>Tints a field in the editor.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ZV3ColorAttribute : Attribute
{
    public Colour color;

    public ZV3ColorAttribute(float red = 1f, float green = 0f, float blue = 0f) => color = new Colour(red, green, blue, 1f);
}
