using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A skill's coloured icon, whose material draws an outline in the skill's colour while the skill is ready.</summary>
public class IconSkillEffect : Script
{
    /// <summary>The icon; the picture on the same object when none is set.</summary>
    public UiPicture? iconImg;

    /// <summary>The material's colour property of the outline.</summary>
    public string texturePropertyName = "_OutlineColor";

    /// <summary>The material keyword that draws the outline.</summary>
    public const string OutlineKeyword = "OUTBASE_ON";

    protected override void OnCreated() => iconImg ??= Node.Script<UiPicture>();

    /// <summary>Draws the outline, or stops drawing it.</summary>
    public void ShowEffect(bool show)
    {
        if (Material() is not { } material) return;
        if (show) material.EnableKeyword(OutlineKeyword);
        else material.DisableKeyword(OutlineKeyword);
    }

    /// <summary>The sprite is set on the icon image itself; this does nothing.</summary>
    public void SetSprite(Sprite? sprite)
    {
    }

    /// <summary>The icon's own material, made on first use so that the six icons do not share one outline.</summary>
    public MaterialState? Material()
    {
        if (iconImg is null) return null;
        return iconImg.Material ??= new MaterialState();
    }
}
