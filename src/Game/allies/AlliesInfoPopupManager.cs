/*
 * Fills the popup for one ally and hands the same record on to the four pages. InitCharacterInfo
 * keeps the record in characterData, and Active fills everything again from it when the popup is
 * shown. ActiveAfterAwaken is the other way to show the popup: the caller passes the old stats and
 * the new ones are read from the stored record, so characterData must be set beforehand for a
 * comparison to appear.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The ally information popup: the ally's header above four pages (status, attacks, passives, talent); after an
/// awaken it also compares the stats before and after.
/// </summary>
public class AlliesInfoPopupManager : UIObject
{
    public DataCharacter.CharacterData? characterData;
    public UiButton? buttonClose;
    public UiPicture? imageCharacterAvatar;
    public UiPicture? imageStar1, imageStar2, imageStar3, imageStar4, imageStar5, imageStar6;
    public UiPicture? attribute1, attribute2;
    public UiLabel? textCharacterName, textCharacterLevel, textStrengthValue;
    public AlliesInfoPopupPackManager? alliesInfoPopupPackManager;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonClose?.Clicked.Add(OnClose);
    }

    public DataCharacter.CharacterData? GetCharacterData() => characterData;

    public void OnClose() => Disable();

    public override void Active()
    {
        base.Active();
        if (characterData is { } c) InitCharacterInfo(c);
        if (buttonClose is not null) buttonClose.Node.Active = true;
    }

    public void InitCharacterInfo(DataCharacter.CharacterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        characterData = data;
        if (imageCharacterAvatar is not null) imageCharacterAvatar.Sprite = data.SpriteProfileAlliesCard;
        PopupTexts.Set(textCharacterName, data.Name);
        PopupTexts.Set(textCharacterLevel, LocalizeBase.GetLocalizedString("allies_8") + " " + Num.Text(data.Level));
        PopupTexts.Set(textStrengthValue, AlliesInfoManager.Figure(data.Strength));
        InitStar();
        if (alliesInfoPopupPackManager is { } pages)
            foreach (var page in new Pack?[] { pages.alliesInfoPopupStatusInfo, pages.alliesInfoPopupAttack, pages.alliesInfoPopupPassive, pages.alliesInfoPopupTalent })
                page?.InitCharacterInfo(data);
        Icon(attribute1, data.Attribute1?.spriteProfile, data.Attribute1 is not null);
        Icon(attribute2, data.Attribute2?.spriteProfile, data.Attribute2 is not null);
    }

    /// <summary>
    /// The sprite is written only for a shown icon; a missing attribute just hides it.
    /// </summary>
    private static void Icon(UiPicture? icon, Sprite? sprite, bool shown)
    {
        if (icon is null) return;
        icon.Node.Active = shown;
        if (shown) icon.Sprite = sprite;
    }

    public void InitStar()
    {
        // A star count outside 1 to 6 leaves the marks as they were.
        if (characterData is not { } c || c.Star < 1 || c.Star > 6) return;
        // The first star is not switched, so index 0 stands for star 2. With Star at 3, indexes 0
        // and 1 (stars 2 and 3) are on and indexes 2 to 4 are off.
        var marks = new[] { imageStar2, imageStar3, imageStar4, imageStar5, imageStar6 };
        for (int i = 0; i < marks.Length; i++)
            if (marks[i] is { } mark) mark.Node.Active = i + 2 <= c.Star;
    }

    /// <summary>The comparison after an awaken: the status page with the stats before and, where they rose, after.</summary>
    public void ActiveAfterAwaken(float oldHP, float oldLUCK, float oldATK, float oldCD, float oldSPD, float oldRD, float oldESP)
    {
        // Calling the base skips this class's own Active, which would refill the pages and show
        // the close button again.
        base.Active();
        InitStar();
        if (characterData is { } c) PopupTexts.Set(textStrengthValue, AlliesInfoManager.Figure(c.Strength));
        if (buttonClose is not null) buttonClose.Node.Active = false;
        // Brings the status page forward whichever tab was chosen last, since the comparison is
        // written there.
        alliesInfoPopupPackManager?.OnPackStatusInfo();
        if (characterData is { } ally)
            alliesInfoPopupPackManager?.alliesInfoPopupStatusInfo?.ShowStatsAfterAwaken(ally, oldHP, oldLUCK, oldATK, oldCD, oldSPD, oldRD, oldESP);
    }
}
