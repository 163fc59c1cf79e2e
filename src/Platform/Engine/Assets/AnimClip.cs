namespace Platform.Engine;

/// <summary>An animation clip: its length in seconds, frame rate and whether it loops.</summary>
[AssetKind("anim-clip")]
public sealed class AnimClip : Asset
{
    public float Length { get; set; }

    public float FrameRate { get; set; } = 30f;

    public bool Loop { get; set; }
}
