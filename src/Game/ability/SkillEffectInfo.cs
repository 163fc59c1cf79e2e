using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Battle;

/// <summary>A skill's look on the battle screen: its effect and the two colours of its button.</summary>
[AssetKind("skill-effect")]
public class SkillEffectInfo : Asset
{
    public Node? prefab;
    public Colour mainColor = new(1f, 1f, 1f, 1f);
    public Colour subColor = new(1f, 1f, 1f, 1f);
}
