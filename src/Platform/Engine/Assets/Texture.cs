/*
 * Describes a texture by size alone, without pixels; unset sides read 0.
 */
namespace Platform.Engine;

[AssetKind("texture")]
public sealed class Texture : Asset
{
    public int Width { get; set; }

    public int Height { get; set; }
}
