using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One skill button of the battle HUD: the skill's icon, its energy fill and how many casts the energy covers. The
/// "ready" effect shows while the fill is full.
/// </summary>
public class SkillButton : Script
{
    /// <summary>The energy fill of the button, 0..1.</summary>
    public UiPicture? imageFillSkill;

    /// <summary>The name line; always empty.</summary>
    public UiLabel? skillName;

    /// <summary>The casts the current energy covers.</summary>
    public UiLabel? textNumberAvailable;

    /// <summary>The skill's icon.</summary>
    public UiPicture? iconSkill;

    /// <summary>The greyed copy of the icon.</summary>
    public UiPicture? greySkillImg;

    /// <summary>The "ready" effect.</summary>
    public Node? skillEffect;

    /// <summary>True while the fill is full.</summary>
    public bool isFill;

    /// <summary>Builds the button's widgets under <paramref name="node"/>.</summary>
    public static SkillButton Build(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var button = node.AddScript<SkillButton>();
        button.imageFillSkill = UiRect.NewNode("ImageFill", node).AddScript<UiPicture>();
        // A fight starts with empty bars.
        button.imageFillSkill.Fill = 0f;
        button.iconSkill = UiRect.NewNode("Icon", node).AddScript<UiPicture>();
        button.greySkillImg = UiRect.NewNode("IconGrey", node).AddScript<UiPicture>();
        button.skillName = UiRect.NewNode("SkillName", node).AddScript<UiLabel>();
        button.textNumberAvailable = UiRect.NewNode("NumberAvailable", node).AddScript<UiLabel>();
        button.skillEffect = UiRect.NewNode("SkillEffect", node);
        button.skillEffect.Active = false;
        return button;
    }

    /// <summary>Shows an unlocked skill that has something to play; hides the button otherwise.</summary>
    public void SetSkillInfo(Data.DataCharacter.CharacterData.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var info = skill.Info;
        if (info.attackInfos is not { Length: > 0 } && info.cinematic is not { Length: > 0 })
        {
            Node.Active = false;
            return;
        }
        if (skillName is not null) skillName.Text = "";
        if (greySkillImg is not null) greySkillImg.Sprite = info.spriteIcon;
        if (iconSkill is not null) iconSkill.Sprite = info.spriteIcon;
        Node.Active = skill.IsUnlocked;
    }

    /// <summary>Shows the energy share, clamped to 0..1; the "ready" effect comes on as it reaches full and goes as it drops.</summary>
    public void SetFillSkill(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        float before = imageFillSkill?.Fill ?? 0f;
        if (value >= 1f)
        {
            if (before < 1f)
            {
                if (skillEffect is not null) skillEffect.Active = true;
                isFill = true;
            }
        }
        else if (before >= 1f)
        {
            if (skillEffect is not null) skillEffect.Active = false;
            isFill = false;
        }
        if (imageFillSkill is not null) imageFillSkill.Fill = value;
    }

    /// <summary>Shows the number of casts in plain decimal.</summary>
    public void SetNumberAvailableSkill(int number)
    {
        if (textNumberAvailable is not null) textNumberAvailable.Text = Num.Text(number);
    }
}
