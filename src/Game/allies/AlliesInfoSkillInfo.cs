/*
 * Shows one skill and raises its level on request. InitDataSkill sets the skill and its owner, and
 * ApplyData draws the whole panel from them, again on each data change. OnUpgradeSkill asks the
 * skill to raise itself and, only when that succeeds, announces the change, saves the one skill
 * and plays the matching effect in the ally detail. The upgrade conditions are read from the skill
 * itself, so the panel keeps no copy of them.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The skill panel of the ally detail: one skill's texts, the cost of its next level and the upgrade, made in one
/// call into the skill's record, sent as the one patch of that skill's level and counted as one ally upgrade.
/// </summary>
public class AlliesInfoSkillInfo : UIObject
{
    public const int SlotCount = 6;

    public DataCharacter.CharacterData.Skill? skill;
    public DataCharacter.CharacterData? characterData;
    public AlliesInfoManager? aliesInfoManager;
    public List<ItemRequiredInfo> itemRequiredInfos = new();
    public UiButton? buttonClose;
    public ZV3TouchButtonWithEffect? buttonUpgrade;
    public UiPicture? imageIconSkill;
    public UiLabel? textSkillName, textSkillType, textSkillCostEPS, textSkillPower, textSkillDescription, textSkillUpgrade, textSkillPriceAwakenValue;
    public UiLabel? textWarning;
    public SkeletonView? upgradeSkeleton;
    public Node? transformParentRequiredItem;
    public UiParticles? enoughUpgradeEffect;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonClose?.Clicked.Add(OnClose);
        buttonUpgrade?.ButtonPressedFirstTime.Add(OnUpgradeSkill);
        // The manager is looked up among the parents, so this panel has to sit below it for the
        // upgrade effects to play.
        aliesInfoManager = Node.ScriptAbove<AlliesInfoManager>();
        itemRequiredInfos = ItemRequiredInfo.Slots(transformParentRequiredItem, SlotCount);
    }

    public void InitDataSkill(DataCharacter.CharacterData.Skill dataSkill)
    {
        ArgumentNullException.ThrowIfNull(dataSkill);
        skill = dataSkill;
        // The owner comes from the skill itself, so the two fields cannot name different allies
        // after this call.
        characterData = dataSkill.CharacterData;
        ApplyData();
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        ApplyData();
    }

    public void OnClose() => Disable();

    public void ApplyData()
    {
        // A data change may arrive before any skill was chosen; then there is nothing to draw.
        if (skill is not { } s || characterData is not { } c) return;
        RefreshItemRequierd();
        string level = LocalizeBase.GetLocalizedString("allies_8");
        var info = s.info;
        PopupTexts.Set(textSkillName, info.multiLangName + " <color=#FFCC00>" + level + " " + Num.Text(s.Level) + " </color>");
        PopupTexts.Set(textSkillType, info.type);
        PopupTexts.Set(textSkillCostEPS, "Cost EPS <color=#55FFFF>" + Num.Text(info.requireEPS) + "</color>");
        PopupTexts.Set(textSkillPower, "<color=#55FFFF>" + Num.Text(s.Power) + "</color>");
        PopupTexts.Set(textSkillDescription, HandleText.ReplaceLocalizationKeys(info.multiLangDescription));
        // Shows the step to the next level: a skill at level 4 reads 4 -> 5.
        PopupTexts.Set(textSkillUpgrade, LocalizeBase.GetLocalizedString("upgrade_skill", "Upgrade Skill", false) + ": <color=#FFCC00>" + level + " " + Num.Text(s.Level) +
            "</color> -> <color=#00FF00>" + level + " " + Num.Text(s.Level + 1) + " </color>");
        // The price is written afresh on every pass, which also clears the red colour that a
        // shortage of gold adds below.
        PopupTexts.Set(textSkillPriceAwakenValue, HandleText.ShowTextNumber(s.PriceWaken, '.'));

        if (textWarning is not null) textWarning.Node.Active = false;
        bool rented = c.IsMercenary;
        // For a mercenary the whole line around the warning is hidden along with the upgrade
        // button, so a warning set further down stays unseen.
        if (textWarning?.Node.Parent is { } line) line.Active = !rented;
        if (buttonUpgrade is not null)
        {
            buttonUpgrade.Node.Active = !rented;
            buttonUpgrade.Interactable = true;
        }

        bool items = s.IsEnoughtItemRequestToUpLevel();
        bool star = s.IsEnoughtStarToUpLevel();
        bool gold = s.IsEnoughtGoldToUpLevel();
        bool usable = true;
        // Only one warning fits, so missing items come before a missing star. Missing gold is
        // checked apart from these and may show together with either, as it colours the price
        // instead of using the warning.
        if (!items)
        {
            Warn(LocalizeBase.GetLocalizedString("warning1", "You need find more item to Skill upgrade for Ally", false));
            usable = false;
        }
        else if (!star)
        {
            Warn(LocalizeBase.GetLocalizedString("warning2", "You need Rarity up for Allies to be able to upgrade Skills", false));
            usable = false;
        }
        if (!gold)
        {
            if (textSkillPriceAwakenValue is not null) textSkillPriceAwakenValue.Text = StringFunction.ColorfulText(textSkillPriceAwakenValue.Text, Colour.Red);
            usable = false;
        }
        // A locked ally or skill blocks the upgrade without a warning text.
        if (!c.IsUnlocked || !s.IsUnlocked) usable = false;
        if (buttonUpgrade is not null) buttonUpgrade.Interactable = usable;
        // These five conditions are the same ones that leave usable true, so the idle loop and the
        // button agree; a new condition has to go into both.
        UpgradeLook.Idle(upgradeSkeleton, c.IsUnlocked && gold && star && items && s.IsUnlocked);
        if (imageIconSkill is not null) imageIconSkill.Sprite = info.spriteIcon;
        UpgradeLook.Tint(upgradeSkeleton, usable);
    }

    private void Warn(string text)
    {
        if (textWarning is null) return;
        textWarning.Node.Active = true;
        textWarning.Text = text;
    }

    public void RefreshItemRequierd()
    {
        // All slots are hidden before filling, so that a skill with fewer required items leaves
        // none from the skill before it.
        ItemRequiredInfo.HideAll(itemRequiredInfos);
        ItemRequiredInfo.Fill(itemRequiredInfos, skill?.GetItemRequestToLevelUpDatas());
    }

    /// <summary>Raises the skill in one call into its record; the patch, the show and the count follow only a raise.</summary>
    public void OnUpgradeSkill()
    {
        // UpLevel stands last because it changes the record: it runs only when both skill and
        // owner are present, and a false result ends the method before anything is saved or
        // counted.
        if (skill is not { } s || characterData is not { } c || !s.UpLevel()) return;
        NotificationDataChange();
        // The slot is found by reference, since the patch needs the field name. A skill that is
        // neither skill1 nor skill2 is taken as the third.
        if (ReferenceEquals(s, c.skill1))
        {
            DataCharacter.SaveToCloud(c, "Skill1");
            aliesInfoManager?.UpgradeSkill_1_UI();
        }
        else if (ReferenceEquals(s, c.skill2))
        {
            DataCharacter.SaveToCloud(c, "Skill2");
            aliesInfoManager?.UpgradeSkill_2_UI();
        }
        else
        {
            DataCharacter.SaveToCloud(c, "Skill3");
            aliesInfoManager?.UpgradeSkill_3_UI();
        }
        MissionController.Instance?.DailyCountUpgradeAllies();
    }

    /// <summary>
    /// Swells the power text to 1.5 in 0.7 seconds and then brings it back to 1 in 0.5.
    /// </summary>
    public void UpgradeSkillEffect()
    {
        if (textSkillPower?.Node is not { } power) return;
        power.ScaleTo(1.5f, 0.7f).Finished(() => power.ScaleTo(1f, 0.5f));
    }
}
