namespace Platform.Engine;

/// <summary>The skeleton description an animation graph drives; kept by reference only.</summary>
[AssetKind("avatar")]
public sealed class AvatarAsset : Asset
{
}
