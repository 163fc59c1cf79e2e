/*
 * Describes a video by length alone, which reads 0 until set.
 */
namespace Platform.Engine;

[AssetKind("video")]
public sealed class VideoClip : Asset
{
    public float Length { get; set; }
}
