/*
 * Shows an ally's passives in three fixed rows. InitCharacterInfo stores the record and
 * InitPassives draws from it, so InitPassives can be called again alone to redraw the same ally.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The passive page: a row per passive the ally has; the leader-ability row stays hidden.</summary>
public class AlliesInfoPopupPassive : Pack
{
    public UiPicture? imageIconPassive1, imageIconPassive2, imageIconPassive3;
    public UiLabel? textNamePassive1, textNamePassive2, textNamePassive3;
    public UiLabel? textDescriptionPassive1, textDescriptionPassive2, textDescriptionPassive3;
    public UiPicture? imageIconLeaderAbility;
    public UiLabel? textNameLeaderAbility, textDescriptionLeaderAbility;
    public DataCharacter.CharacterData? characterData;

    public void InitComponentData() { }

    public override void InitCharacterInfo(DataCharacter.CharacterData data)
    {
        characterData = data;
        InitPassives();
    }

    public void InitPassives()
    {
        if (textNameLeaderAbility?.Node.Parent is { } leaderRow) leaderRow.Active = false;
        if (characterData is not { } c) return;
        // The four arrays run in parallel: index k means the same row in each, so a new row needs
        // an entry in all of them.
        var passives = new[] { c.Passive1, c.Passive2, c.Passive3 };
        var icons = new[] { imageIconPassive1, imageIconPassive2, imageIconPassive3 };
        var names = new[] { textNamePassive1, textNamePassive2, textNamePassive3 };
        var descriptions = new[] { textDescriptionPassive1, textDescriptionPassive2, textDescriptionPassive3 };
        for (int k = 0; k < passives.Length; k++)
        {
            // A row is the parent of its name label, and hiding it takes icon and texts placed
            // under it along. An ally with only Passive1 shows row 0 and hides rows 1 and 2.
            if (names[k]?.Node.Parent is { } row) row.Active = passives[k] is not null;
            if (passives[k] is not { } passive) continue;
            PopupTexts.Set(names[k], passive.Name);
            PopupTexts.Set(descriptions[k], passive.multiLangDescription);
            if (icons[k] is { } icon) icon.Sprite = passive.spriteProfile;
        }
    }
}
