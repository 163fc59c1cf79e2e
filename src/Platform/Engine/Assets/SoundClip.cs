namespace Platform.Engine;

/// <summary>A sound: its name and length in seconds (0 when the content does not give one).</summary>
[AssetKind("sound")]
public sealed class SoundClip : Asset
{
    public float Length { get; set; }
}
