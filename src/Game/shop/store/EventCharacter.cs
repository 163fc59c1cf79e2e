/*
 * Fills one character's card with its name, attribute icons and skill names each time it is
 * switched on, and drives two marks on it. EventPackChars moves the chosen mark through OnChoose
 * and UnChoose, while the purchased mark follows stored settings. The purchase also runs in
 * EventPackChars, which rolls itemReceive and writes SaveKey.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One selectable character of a character event pack, with its own reward roll and its purchased mark.</summary>
public class EventCharacter : Script
{
    /// <summary>
    /// Joined to the node's name, so changing this text or renaming a card's node loses the
    /// purchased marks players already have.
    /// </summary>
    public const string SaveKeyStem = "christmast_event_char_purchased";

    /// <summary>What buying this character's pack grants.</summary>
    public SetupRandomItemInfo? itemReceive;

    public CharacterInfo? targetChar;

    public Node? purchasedTag, currentChosingTag;

    public UiLabel? charName;

    public UiPicture? attribute1, attribute2;

    public UiLabel? skill1Txt, skill2Txt, skill3Txt;

    /// <summary>Present (empty) in stored settings once this character's pack was bought.</summary>
    public string SaveKey => SaveKeyStem + Node.Name;

    protected override void OnSwitchedOn()
    {
        if (targetChar is null || GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(targetChar.Id) is not { } character) return;
        PopupTexts.Set(charName, character.Name);
        ShowAttribute(attribute1, character.Attribute1);
        ShowAttribute(attribute2, character.Attribute2);
        var info = character.characterInfo;
        PopupTexts.Set(skill1Txt, info.skill1.multiLangName);
        PopupTexts.Set(skill2Txt, info.skill2.multiLangName);
        var third = info.skill3;
        // A third skill counts as present only with attack infos or a cinematic; otherwise the
        // label is blanked.
        PopupTexts.Set(skill3Txt, third.attackInfos.Length > 0 || third.cinematic.Length > 0 ? third.multiLangName : "");
    }

    private static void ShowAttribute(UiPicture? icon, AttributeInfo? attribute)
    {
        if (icon is null) return;
        icon.Node.Active = attribute is not null;
        if (attribute is not null) icon.Sprite = attribute.spriteProfile;
    }

    protected override void OnFrame()
    {
        // Only the key's presence counts, and it is looked up each frame, so a purchase shows
        // without any notification.
        if (purchasedTag is not null) purchasedTag.Active = StoredSettings.Has(SaveKey);
    }

    public void OnChoose()
    {
        if (currentChosingTag is not null) currentChosingTag.Active = true;
    }

    public void UnChoose()
    {
        if (currentChosingTag is not null) currentChosingTag.Active = false;
    }

    public void OnPurchaseSuccess() => StoredSettings.WriteString(SaveKey, "");
}
