using System.Numerics;
using Kavelin.Zorvane3D.UI.InBattle;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One skill button of the battle HUD: the skill's icon, its energy fill and how many casts the energy covers. The
/// "ready" effect shows while the fill is full; reaching full plays a burst once.
/// </summary>
public class SkillButton : Script
{
    /// <summary>The energy fill of the button, 0..1.</summary>
    public UiPicture? imageFillSkill;

    /// <summary>The name line; always empty.</summary>
    public UiLabel? skillName;

    /// <summary>The casts the current energy covers.</summary>
    public UiLabel? textNumberAvailable;

    /// <summary>The coloured skill icon.</summary>
    public IconSkillEffect? iconSkillEffect;

    /// <summary>The "ready" effect, with a particle system among its children.</summary>
    public Node? skillEffect;

    /// <summary>The greyed copy of the icon.</summary>
    public UiPicture? greySkillImg;

    /// <summary>The burst played when the fill reaches full.</summary>
    public ParticleEmitter? effectFull;

    /// <summary>The button's own bubbling loop runs while it is full.</summary>
    public bool bubbleOnFill;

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
        var icon = UiRect.NewNode("Icon", node);
        var iconImage = icon.AddScript<UiPicture>();
        button.iconSkillEffect = icon.AddScript<IconSkillEffect>();
        button.iconSkillEffect.iconImg = iconImage;
        button.greySkillImg = UiRect.NewNode("IconGrey", node).AddScript<UiPicture>();
        button.skillName = UiRect.NewNode("SkillName", node).AddScript<UiLabel>();
        button.textNumberAvailable = UiRect.NewNode("NumberAvailable", node).AddScript<UiLabel>();
        button.skillEffect = UiRect.NewNode("SkillEffect", node);
        UiRect.NewNode("Sparks", button.skillEffect).AddScript<ParticleEmitter>();
        button.skillEffect.Active = false;
        var full = UiRect.NewNode("EffectFull", node);
        button.effectFull = full.AddScript<ParticleEmitter>();
        button.effectFull.StartOnActivate = false;
        node.AddScript<AnimGraph>().Enabled = false;
        return button;
    }

    /// <summary>
    /// Shows an unlocked skill that has something to play, its "ready" sparks in one of its two colours and its
    /// icon outlined in its main colour; hides the button otherwise.
    /// </summary>
    public void SetSkillInfo(Data.DataCharacter.CharacterData.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var info = skill.Info;
        if (info.attackInfos is not { Length: > 0 } && info.cinematic is not { Length: > 0 })
        {
            Node.Active = false;
            return;
        }
        Node.Active = true;
        var colours = info.skillEffectInfo;
        if (skillEffect?.ScriptBelow<ParticleEmitter>(includeInactive: true) is { } sparks && colours is not null)
            sparks.InitialColour = ColourChoice.Between(colours.subColor, colours.mainColor);
        if (skillName is not null) skillName.Text = "";
        if (greySkillImg is not null) greySkillImg.Sprite = info.spriteIcon;
        if (iconSkillEffect?.iconImg is { } icon) icon.Sprite = info.spriteIcon;
        if (colours is not null) iconSkillEffect?.Material()?.SetColour(iconSkillEffect.texturePropertyName, colours.mainColor);
        Node.Active = skill.IsUnlocked;
        // The gauge badge follows the skill's first move; whoever listens hears whether that move is locked.
        if (info.attackInfos is { Length: > 0 } steps && steps[0].moveInfoUFE?.Name is { Length: > 0 } move)
        {
            if (Node.ScriptBelow<BaseSkillBattleGUI>(includeInactive: true) is { } gauge) gauge.Follow(move);
            ZV3LockSkillEvent.Trigger(move, !skill.IsUnlocked);
        }
    }

    /// <summary>
    /// Shows the energy share, clamped to 0..1. Rising to full shows the "ready" effect, starts the bubbling when the
    /// button bubbles and plays the burst once; falling from full hides the effect and stops the bubbling with the
    /// button at its normal size.
    /// </summary>
    public void SetFillSkill(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        float before = imageFillSkill?.Fill ?? 0f;
        var bubbling = Node.Script<AnimGraph>();
        if (value >= 1f)
        {
            if (before < 1f)
            {
                if (skillEffect is not null) skillEffect.Active = true;
                isFill = true;
                if (bubbling is not null) bubbling.Enabled = bubbleOnFill;
                effectFull?.Restart();
            }
        }
        else if (before >= 1f)
        {
            if (skillEffect is not null) skillEffect.Active = false;
            isFill = false;
            if (bubbling is not null) bubbling.Enabled = false;
            Node.LocalScale = Vector3.One;
        }
        if (imageFillSkill is not null && imageFillSkill.Fill != value) imageFillSkill.Fill = value;
    }

    /// <summary>Shows the number of casts in plain decimal.</summary>
    public void SetNumberAvailableSkill(int number)
    {
        if (textNumberAvailable is null) return;
        var text = Num.Text(number);
        if (!string.Equals(textNumberAvailable.Text, text, StringComparison.Ordinal)) textNumberAvailable.Text = text;
    }

    /// <summary>Shows or hides the "ready" effect.</summary>
    public void SetActiveSkill(bool isActive)
    {
        if (skillEffect is not null) skillEffect.Active = isActive;
    }
}
