using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The info panel of one skill tile: icon, name and description with the status names coloured.</summary>
public partial class ExhibitionSkillInfo : Script
{
    /// <summary>The panel shown and hidden by the tile's own controls.</summary>
    public Node? info;

    public UiPicture? icon;

    public UiLabel? skillName, skillDescription;

    public void SetInfo(DataCharacter.CharacterData.Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var definition = skill.Info;
        if (icon is not null) icon.Sprite = definition.spriteIcon;
        if (skillName is not null) skillName.Text = definition.multiLangName;
        if (skillDescription is not null) skillDescription.Text = HandleText.ReplaceLocalizationKeys(definition.multiLangDescription);
    }

    public void ShowInfo(bool active)
    {
        if (info is not null) info.Active = active;
    }
}
