using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>An arena: its music, sky and background.</summary>
[AssetKind("battlefield")]
public class BattlefieldInfo : Asset
{
    public SoundClip? battleSound;
    public Colour skyColor;
    public Sprite? spriteBackground;
}
