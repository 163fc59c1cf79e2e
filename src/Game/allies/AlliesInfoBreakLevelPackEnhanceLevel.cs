/*
 * Lets the player pick a target level on a slider and trains the ally up to it. OnCreated builds
 * one slot per EXP item kind; Init sets the slider's range from the ally, and UpdateInfo redraws
 * the page for the chosen level. UpdateInfo also hands the target to the ally's PreUpgradeLevel
 * plan, which supplies the items, the EXP and whether the cost can be paid. OnTrain passes no
 * level of its own, so UpdateInfo must have run for the wanted target first.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The train page: a slider picks the target level between the level and the cap; the page shows the EXP items and
/// gold the training costs and trains in one call into the ally's record.
/// </summary>
public class AlliesInfoBreakLevelPackEnhanceLevel : Pack
{
    public Node? transformParentPotionItem;
    public UiLabel? textPrice, textExpNeeded, textLevelCurrent, textLevelMax, textLevelTarget, textPreviewLevel;
    public UiPicture? imageFillExp, imageFillPreviewExp;
    public ZV3TouchButtonWithEffect? buttonTrain;
    public UiButton? buttonRaseOneValue, buttonLessOneValue;
    public SkeletonView? trainSkeleton;
    public UiLabel? textWarning;
    public UiSlider? sliderTargetLevel;
    public List<ItemRequiredInfo> alliesInfoBreakLevelPackEnhanceLevelPotions = new();
    public DataCharacter.CharacterData? characterData;
    public AlliesInfoManager? aliesInfoManager;
    /// <summary>
    /// Target level of the last UpdateInfo, cut down to a whole number.
    /// </summary>
    public int targetLevel;
    public int price;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Without item data the list is empty and no slots are built.
        var kinds = DataManager.DataItem?.EnhanceLevels ?? [];
        // The one slot placed in the scene serves the first kind and is the template for the
        // others. It is found even when inactive.
        if (transformParentPotionItem?.ScriptBelow<ItemRequiredInfo>(includeInactive: true) is { } first && kinds.Length > 0)
        {
            first.Init(kinds[0]);
            alliesInfoBreakLevelPackEnhanceLevelPotions.Add(first);
            for (int k = 1; k < kinds.Length; k++)
            {
                // Each clone is taken from the slot before it and then given its own kind, so slot
                // k matches kinds[k]. Three kinds make the placed slot plus two clones.
                var slot = Node.Clone(alliesInfoBreakLevelPackEnhanceLevelPotions[^1], transformParentPotionItem);
                slot.Init(kinds[k]);
                alliesInfoBreakLevelPackEnhanceLevelPotions.Add(slot);
            }
        }
        sliderTargetLevel?.Changed.Add(UpdateInfo);
        aliesInfoManager = Node.ScriptAbove<AlliesInfoManager>();
        buttonTrain?.ButtonPressedFirstTime.Add(OnTrain);
        buttonRaseOneValue?.Clicked.Add(OnRaseOneValue);
        buttonLessOneValue?.Clicked.Add(OnLessOneValue);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        InitWhenShown();
    }

    public override void Active()
    {
        base.Active();
        InitWhenShown();
    }

    private void InitWhenShown()
    {
        var info = aliesInfoManager;
        // The ally may not be chosen yet when the page opens, so Init waits for it. The wait also
        // ends when the manager is gone, which is why the action checks the ally again, and checks
        // that this page still lives.
        GameManager.Instance?.WaitUntilInvokeAction(() =>
        {
            if (info?.CharacterData is { } c && Live) Init(c);
        }, () => info is not { Live: true } || info.CharacterData is not null);
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        // Runs the full Init, so after a training the range starts at the new level and the chosen
        // target returns to the next one.
        if (characterData is { } c) Init(c);
    }

    public void Init(DataCharacter.CharacterData data)
    {
        characterData = data;
        if (sliderTargetLevel is not { } slider) return;
        // The range is set before the value, so the value is judged against this ally's limits.
        // Level 30 with cap 40 gives 30 to 40, starting at 31.
        slider.Min = data.Level;
        slider.Max = data.LevelMax;
        slider.Value = slider.Min + 1;
        // Called directly with the value read back from the slider, so the page is redrawn even if
        // the assignment changed nothing, as when two allies share a level.
        UpdateInfo(slider.Value);
    }

    public void UpdateInfo(float value)
    {
        if (characterData is not { } c) return;
        targetLevel = (int)value;
        var plan = c.PreUpgradeLevel;
        // Set comes before any read of the plan, since the items, the EXP and IsCanPay below are
        // meant for this target.
        plan.Set(targetLevel);

        foreach (var slot in alliesInfoBreakLevelPackEnhanceLevelPotions)
        {
            if (!slot.Live) continue;
            string? id = slot.ItemData?.Id;
            // Both arrays hold one entry per unit, so the need is a count of matching ids. Three
            // entries in one and two in the other make 5.
            int needed = Count(plan.EnhanceLevelDataNeededs, id) + Count(plan.EnhanceLevelDataMissings, id);
            slot.neededValue = needed;
            // Kinds the plan does not use are hidden; the others redraw only after neededValue is
            // stored.
            slot.Node.Active = needed != 0;
            if (needed != 0) slot.UpdateInfo();
        }

        // Both bars measure EXP from the lowest level of the present band up to the cap. If the
        // band spans 1000 EXP and the ally's level lies 250 above its start, the fill is 0.25. The
        // float cast matters, because whole-number division would give 0.
        int bandStart = c.GetMinCurrentLevel(c.Level);
        int band = c.GetExpViaLevel(bandStart, c.LevelMax);
        // A band without experience (a cap that adds no level) shows both bars full.
        if (imageFillExp is not null) imageFillExp.Fill = band == 0 ? 1f : c.GetExpViaLevel(bandStart, c.Level) / (float)band;
        if (imageFillPreviewExp is not null)
            imageFillPreviewExp.Fill = band == 0 ? 1f : (c.Exp + plan.TargetExp - c.GetExpViaLevel(bandStart)) / (float)band;

        price = c.GetPriceToLevelUp(targetLevel);
        PopupTexts.Set(textPrice, Num.Text(price));
        PopupTexts.Set(textExpNeeded, "Exp: " + Num.Text(c.Exp));
        PopupTexts.Set(textLevelCurrent, Num.Text(c.Level));
        PopupTexts.Set(textLevelMax, Num.Text(c.LevelMax));
        PopupTexts.Set(textPreviewLevel, "<size=14>" + LocalizeBase.GetLocalizedString("allies_8", "Level", false) + "</size> " + Num.Text(targetLevel) + "/" + Num.Text(c.LevelMax));
        PopupTexts.Set(textLevelTarget, Num.Text(targetLevel));

        // A target equal to the present level trains nothing, so it disables both the train and
        // the minus button and brings up no gold warning.
        bool moves = targetLevel != c.Level;
        bool canTrain = c.IsUnlocked && plan.IsCanPay() && moves;
        if (buttonTrain is not null) buttonTrain.Interactable = canTrain;
        if (buttonLessOneValue is not null) buttonLessOneValue.Usable = moves;
        if (buttonRaseOneValue is not null) buttonRaseOneValue.Usable = targetLevel != c.LevelMax;

        UpgradeLook.Idle(trainSkeleton, canTrain);
        if (textWarning is not null)
        {
            textWarning.Node.Active = !canTrain && moves;
            if (!canTrain && moves) textWarning.Text = LocalizeBase.GetLocalizedString("train_ally_1", "You need to find Gold to upgrade your ally's level.", false);
            // At the cap the target cannot move, so the gold warning above is off and this one
            // takes its place, pointing to the break-level step.
            if (targetLevel == c.LevelMax && c.Level == c.LevelMax)
            {
                textWarning.Node.Active = true;
                textWarning.Text = LocalizeBase.GetLocalizedString("train_ally_2", "You need to break level limit for Ally", false);
                UpgradeLook.Idle(trainSkeleton, false);
            }
        }
        UpgradeLook.Tint(trainSkeleton, canTrain);
    }

    private static int Count(DataItem.EnhanceLevelData[]? units, string? id)
    {
        // A missing array or id counts as 0. Because id is not null past this point, a null entry
        // never matches.
        if (units is null || id is null) return 0;
        int n = 0;
        foreach (var unit in units)
            if (string.Equals(unit?.Id, id, StringComparison.Ordinal)) n++;
        return n;
    }

    public void OnRaseOneValue()
    {
        // Only moves the slider; the redraw is left to its Changed handler, UpdateInfo.
        if (sliderTargetLevel is { } slider) slider.Value += 1;
    }

    public void OnLessOneValue()
    {
        if (sliderTargetLevel is { } slider) slider.Value -= 1;
    }

    /// <summary>Trains the ally in one call into its record; only a training that happened is shown and counted.</summary>
    public void OnTrain()
    {
        if (characterData is not { } c) return;
        AudioManager.Instance?.PlaySfx(AudioManager.Instance.upgradeCharacter, false);
        // Level and stats are taken before ExpUp changes them, because the level-up show needs the
        // old level beside the new one.
        int oldLevel = c.Level;
        aliesInfoManager?.SaveOldCharacterStats(c);
        if (!c.ExpUp()) return;
        NotificationDataChange();
        // The routine is started on the manager and not on this page; c.Level is read here after
        // the training, so it is the level reached.
        if (aliesInfoManager is { } info) info.BeginRoutine(info.IEPlayLevelUP(oldLevel, c.Level, null));
        MissionController.Instance?.AchievCountLevelUpAllies();
        MissionController.Instance?.DailyCountUpgradeAllies();
    }
}
