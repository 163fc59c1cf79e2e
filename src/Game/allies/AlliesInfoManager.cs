/*
 * Shows one ally held in CharacterData. InitCharacterInfo is the way in: it stores the ally,
 * starts the ShowCharacter routine that swaps the display model, runs the five Init fills that
 * copy the ally's data into the widgets, and plays a voice. OnDataChange runs the same fills again
 * without touching the model or the voice, so it suits a changed ally but not a different one. The
 * fills return at once while CharacterData is null, so InitCharacterInfo has to come before
 * anything appears. OnFrame then keeps the rental countdown going and turns the model under a
 * finger.
 */
using Kavelin.KSDK;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The ally detail screen: one ally's turning model, stats, skills, passives, stars, level and shards, with the
/// panels that raise it on the right side (one open at a time) and the step to the next or previous owned ally of
/// the collection. Every raise ends in the data-change broadcast, which makes the screen re-read the ally.
/// </summary>
public partial class AlliesInfoManager : SceneManager
{
    /// <summary>The animation graph every ally model plays its detail-screen clips on.</summary>
    public const string ControllerPath = ModelStand.ControllerPath;

    public const string ShowCharacterLayer = ModelStand.ShowCharacterLayer;

    /// <summary>Degrees the model turns per pixel of a one-finger horizontal move.</summary>
    public const float TurnDegreesPerPixel = -0.45f;

    /// <summary>
    /// Custom TimeSpan specifiers: days, hours, minutes and seconds, two digits each. Such
    /// specifiers write no minus sign, which the countdown in OnFrame relies on.
    /// </summary>
    public const string RentalFormat = "{0:dd} Day : {0:hh} : {0:mm} : {0:ss}";

    public const float SlideSeconds = 0.5f;


    /// <summary>
    /// Parent of the display model. InitCharacterInfo clears nodes below it that carry a
    /// ClipPlayer, so don't keep anything else with that script here.
    /// </summary>
    public Node? transformShowCharacterFeild;
    /// <summary>
    /// The model now on show, set only by ShowCharacter. It can be null, or discarded and no longer
    /// Live, so test Live before using it.
    /// </summary>
    public Node? characterGameObj;
    public Node? switchEffect;

    public Node? statsUpEffectChar;
    public Node? statsUpEffectCharAfter;
    public UiParticles? statsUpEffectUI;
    public UiPicture? LevelUpImg;
    public UiLabel? originLevelTxt;
    public UiLabel? upgradedLevelTxt;

    public Sprite? buttonUpgradeGlow;
    public Sprite? buttonUpgradeNormal;

    /// <summary>
    /// The marks start at the second star; an ally with one star shows none of them. InitStar
    /// depends on this offset.
    /// </summary>
    public UiPicture? imageStar2, imageStar3, imageStar4, imageStar5, imageStar6;
    public UiPicture? imageAttribute1, imageAttribute2;
    public UiPicture? imageIconPassive1, imageIconPassive2, imageIconPassive3;
    public UiButton? buttonPassive1, buttonPassive2, buttonPassive3, buttonLeaderPassive;
    public UiPicture? imageIconSkill1, imageIconSkill2, imageIconSkill3;
    public UiLabel? textSkill1, textSkill2, textSkill3;
    public UiButton? buttonSkill1, buttonSkill2, buttonSkill3;
    public UiPicture? iconLock;
    public UiSwitch? favortiteToggle;

    public UiLabel? textCharacterName, textStrengthValue, textNature;
    public UiLabel? textHPValue, textLUCKValue, textATKValue, textCritDMGValue, textSPDValue, textRDamageValue, textESPValue;
    public UiLabel? textHPMore, textLUCKMore, textATKMore, textCritDMGMore, textSPDMore, textRDamageMore, textESPMore;
    public UiLabel? textShard;
    public UiPicture? shardImage, progressAwaken;
    public UiLabel? textLevel, textMaxLevel;
    public UiPicture? progressBreakLevel;
    public UiLabel? textBreakLv, textAwaken;

    public UiButton? buttonInfo, buttonNature, buttonNextChar, buttonPrevChar;
    public ZV3TouchButtonWithEffect? buttonTrainBreakLevel, buttonFindAwaken;

    public UiRect? charInfoRight, charInfoLeft, charInfoSkills, charInfoTop;
    public UiLabel? validityPeriodTxt;

    public AlliesInfoPopupManager? alliesInfoPopupManager;
    public AlliesInfoSkillInfo? alliesInfoSkillInfo;
    public AlliesInfoTrainBreakLevel? alliesInfoTrainBreakLevel;
    public AlliesInfoPopupNature? alliesInfoPopupNature;
    public AlliesInfoAwakenRaity? alliesInfoAwakenRaity;
    public PackManager? packManager;
    public AlliesAwakenUIEffect? alliesAwakenUIEffect;
    public AlliesInfoAttributes? infoAttributes;

    /// <summary>The main-story stage and level whose win opens the break level.</summary>
    public int stageId;
    public int levelId;

    public UIObject? uIObjectRightInfoActive;
    public bool canChangeChar = true;
    public float oldHP, oldLUCK, oldATK, oldCD, oldSPD, oldRD, oldESP;
    /// <summary>
    /// Worked out again on each InitLeftInfo. enoughBreakLevel leaves out the story gate, so code
    /// that acts on it must ask IsReadyForBreakLv as well.
    /// </summary>
    public bool enoughBreakLevel, enoughAwaken;
    public bool isAwakening;
    /// <summary>
    /// The voice last started by InitCharacterInfo, kept so that StopVoice can name the clip to
    /// stop; null once stopped.
    /// </summary>
    public SoundClip? currentVoice;

    public DataCharacter.CharacterData? CharacterData { get; set; }

    public Node? GetCharacterObj() => characterGameObj;

    /// <summary>
    /// Handlers are added here and not in OnSwitchedOn, so showing the screen again doesn't add
    /// them a second time. A button that isn't assigned is passed over.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        buttonInfo?.Clicked.Add(OnInfo);
        foreach (var passive in new[] { buttonPassive1, buttonPassive2, buttonPassive3, buttonLeaderPassive }) passive?.Clicked.Add(OnPassive);
        buttonSkill1?.Clicked.Add(OnSkill1);
        buttonSkill2?.Clicked.Add(OnSkill2);
        buttonSkill3?.Clicked.Add(OnSkill3);
        buttonTrainBreakLevel?.ButtonPressedFirstTime.Add(OnTrainBrakeLevel);
        buttonFindAwaken?.ButtonPressedFirstTime.Add(OnFindAwaken);
        buttonNature?.Clicked.Add(OnNature);
        buttonNextChar?.Clicked.Add(OnNextCharacter);
        buttonPrevChar?.Clicked.Add(OnPrevCharacter);
        favortiteToggle?.Changed.Add(OnFavorite);
    }

    /// <summary>
    /// Hides these panels at each showing, so none left open from the last visit covers the new
    /// one.
    /// </summary>
    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        foreach (var panel in new UIObject?[] { alliesInfoPopupManager, alliesInfoSkillInfo, alliesInfoTrainBreakLevel, alliesInfoAwakenRaity })
            if (panel is not null) panel.Node.Active = false;
    }

    /// <summary>
    /// Without this a voice line could go on playing after the screen has gone.
    /// </summary>
    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        StopVoice();
    }

    /// <summary>
    /// Restarts the model's clip state and refreshes the figures when the screen comes back. Before
    /// the first InitCharacterInfo there is neither model nor ally, and both steps are skipped.
    /// </summary>
    public override void Active()
    {
        base.Active();
        if (Animator() is { } animator) animator.Enter("State2");
        if (CharacterData is not null) OnDataChange();
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        if (CharacterData is null) return;
        InitPassiveInfo();
        InitStar();
        InitSkill();
        InitBasicIndex();
        InitLeftInfo();
    }

    // ---- showing an ally ---------------------------------------------------------------------------------------

    public void InitCharacterInfo(DataCharacter.CharacterData dataCharacter)
    {
        // Checked before anything is changed, so a null argument leaves the ally on show
        // untouched.
        ArgumentNullException.ThrowIfNull(dataCharacter);
        CharacterData = dataCharacter;
        // Runs ahead of the steps below because they read IsUnlocked for the favourite toggle, the
        // skill locks, the lock icon and the two upgrade flags.
        dataCharacter.CheckUnlock(false);

        // ToArray takes a snapshot, because the loop discards nodes from the tree it searches.
        // Live is tested again for each entry, since an earlier discard may already have taken it,
        // and the field node itself is spared because the next model hangs below it.
        if (transformShowCharacterFeild is { } field)
            foreach (var legacy in field.ScriptsBelow<ClipPlayer>(includeInactive: true).ToArray())
                if (legacy.Live && !ReferenceEquals(legacy.Node, field)) Discard(legacy.Node);
        BeginRoutine(ShowCharacter());

        ShowAttribute(imageAttribute1, dataCharacter.Attribute1);
        ShowAttribute(imageAttribute2, dataCharacter.Attribute2);
        if (favortiteToggle is not null)
        {
            // The quiet setter is used because this only mirrors the stored state; OnFavorite
            // listens to Changed and is meant for the player's own tap.
            favortiteToggle.SetIsOnQuiet(dataCharacter.IsFavorite);
            favortiteToggle.Node.Active = dataCharacter.IsUnlocked;
        }

        InitBasicIndex();
        InitPassiveInfo();
        InitStar();
        InitSkill();
        InitLeftInfo();
        alliesInfoPopupManager?.InitCharacterInfo(dataCharacter);

        // Stops the previous ally's voice even when the new ally has none of its own, so two
        // voices don't overlap.
        StopVoice();
        var voices = dataCharacter.SignatureVoices;
        if (voices.Count > 0)
        {
            currentVoice = voices[Rng.Shared.Int(0, voices.Count)];
            AudioManager.Instance?.PlaySfx(currentVoice, false);
        }
    }

    /// <summary>
    /// Can be called repeatedly: the field is cleared after the stop, so a second call does
    /// nothing.
    /// </summary>
    private void StopVoice()
    {
        if (currentVoice is not null) AudioManager.Instance?.StopSfx(currentVoice);
        currentVoice = null;
    }

    /// <summary>
    /// An ally may lack either attribute; its icon is then hidden, and the old sprite stays on it
    /// unseen.
    /// </summary>
    private static void ShowAttribute(UiPicture? icon, Data.Ability.AttributeInfo? attribute)
    {
        if (icon is null) return;
        icon.Node.Active = attribute is not null;
        if (attribute is not null) icon.Sprite = attribute.spriteProfile;
    }

    /// <summary>Puts up the ally's display model with its detail-screen clips, and on the show layer at the frame's end.</summary>
    private IEnumerator ShowCharacter()
    {
        // The old model goes before the template is checked, so an ally without a display model
        // leaves an empty stage and not the previous ally.
        if (characterGameObj is { Live: true } previous) Discard(previous);
        characterGameObj = null;
        var data = CharacterData;
        if (data?.ModelDisplay is not { } template || transformShowCharacterFeild is not { } field) yield break;
        var (model, animator) = ModelStand.Raise(Node.Host, template, field, data);
        characterGameObj = model;
        animator?.Enter("State2");
        yield return Wait.FrameEnd;
        // Another ally may have been chosen during the wait and this model discarded. The local
        // variable is used because characterGameObj may by then hold the newer model.
        if (model.Live) GameManager.Instance?.SetLayerRecursively(model, ShowCharacterLayer);
    }

    /// <summary>
    /// Null when there is no live model or its AnimGraph has no graph, so callers must allow for
    /// null.
    /// </summary>
    private AnimGraph? Animator() => characterGameObj is { Live: true } model && model.ScriptBelow<AnimGraph>(includeInactive: true) is { HasGraph: true } animator ? animator : null;

    // ---- the fills ---------------------------------------------------------------------------------------------

    /// <summary>A figure of this screen: truncated, with "." every three digits.</summary>
    public static string Figure(float value) => HandleText.ShowTextNumber((int)value, '.');

    public void InitBasicIndex()
    {
        if (CharacterData is not { } c) return;
        PopupTexts.Set(textCharacterName, c.Name);
        PopupTexts.Set(textStrengthValue, LocalizeBase.GetLocalizedString("strength", "Strength", false) + ":<size=30><color=#FFFFF> " + Figure(c.Strength) + "</color></size>");
        // Four arrays are read by the same index, in the order given by Stats: index 3, for
        // example, is CD in the stats and bonuses and CritDMG in the labels. A new stat must be
        // added at the same position in all four, or figures land under the wrong label.
        var stats = Stats(c);
        var values = ValueTexts;
        var mores = MoreTexts;
        float[] bonuses = [c.AbilityBonus_BasicIndex_HP, c.AbilityBonus_BasicIndex_LUCK, c.AbilityBonus_BasicIndex_ATK, c.AbilityBonus_BasicIndex_CD,
            c.AbilityBonus_BasicIndex_SPD, c.AbilityBonus_BasicIndex_RD, c.AbilityBonus_BasicIndex_ESP];
        for (int i = 0; i < values.Length; i++)
        {
            PopupTexts.Set(values[i], Figure(stats[i]));
            // The test is made before truncation: a bonus of 0.4 counts as present but is written
            // as 0, while a bonus of zero or less leaves the label blank.
            PopupTexts.Set(mores[i], bonuses[i] > 0 ? Figure(bonuses[i]) : "");
        }
        if (c.Nature is { } nature) PopupTexts.Set(textNature, StringFunction.ColorfulText(nature.Name, nature.GetColor()));
        else PopupTexts.Set(textNature, "");
        infoAttributes?.UpdateAttributes(c);
        if (iconLock is not null) iconLock.Node.Active = !c.IsUnlocked;
    }

    /// <summary>The seven stats in the screen's order: HP, LUCK, ATK, CD, SPD, RD, ESP.</summary>
    public static float[] Stats(DataCharacter.CharacterData c) =>
        [c.BasicIndex_HP, c.BasicIndex_LUCK, c.BasicIndex_ATK, c.BasicIndex_CD, c.BasicIndex_SPD, c.BasicIndex_RD, c.BasicIndex_ESP];

    /// <summary>
    /// Builds a new array on each read, as MoreTexts does, which is why InitBasicIndex keeps both
    /// in locals for its loop.
    /// </summary>
    private UiLabel?[] ValueTexts => [textHPValue, textLUCKValue, textATKValue, textCritDMGValue, textSPDValue, textRDamageValue, textESPValue];

    private UiLabel?[] MoreTexts => [textHPMore, textLUCKMore, textATKMore, textCritDMGMore, textSPDMore, textRDamageMore, textESPMore];

    public void InitSkill()
    {
        if (CharacterData is not { } c) return;
        var skills = new[] { c.skill1, c.skill2, c.skill3 };
        var icons = new[] { imageIconSkill1, imageIconSkill2, imageIconSkill3 };
        var texts = new[] { textSkill1, textSkill2, textSkill3 };
        for (int i = 0; i < skills.Length; i++)
        {
            var skill = skills[i];
            if (skill is null) continue;
            if (icons[i] is { } icon)
            {
                icon.Sprite = skill.info.spriteIcon;
                // The icon shows only for a skill with at least one attack or a cinematic; the
                // name and level are written either way.
                icon.Node.Active = skill.info.attackInfos.Length > 0 || skill.info.cinematic.Length > 0;
            }
            PopupTexts.Set(texts[i], skill.info.multiLangName + " <color=#FFCC00>" + Num.Text(skill.Level) + "</color>");
            // LockSkillUI counts slots from 1, the loop from 0, so skill1 at index 0 is passed as
            // 1.
            LockSkillUI(i + 1, !skill.IsUnlocked);
        }
    }

    public void InitPassiveInfo()
    {
        if (CharacterData is not { } c) return;
        var passives = new[] { c.Passive1, c.Passive2, c.Passive3 };
        var buttons = new[] { buttonPassive1, buttonPassive2, buttonPassive3 };
        var icons = new[] { imageIconPassive1, imageIconPassive2, imageIconPassive3 };
        for (int i = 0; i < passives.Length; i++)
        {
            // The button stands for the whole slot: without it the icon isn't filled either.
            if (buttons[i] is not { } button) continue;
            button.Node.Active = passives[i] is not null;
            if (passives[i] is not { } passive) continue;
            if (icons[i] is { } icon) icon.Sprite = passive.spriteProfile;
            if (button.Node.FindChild("Text")?.Script<UiLabel>() is { } name) name.Text = passive.Name;
        }
        if (buttonLeaderPassive is not null) buttonLeaderPassive.Node.Active = false;
    }

    public void InitStar()
    {
        if (CharacterData is not { } c) return;
        int star = c.Star;
        // A star count outside 1 to 6 leaves the marks as they were.
        if (star < 1 || star > 6) return;
        var marks = new[] { imageStar2, imageStar3, imageStar4, imageStar5, imageStar6 };
        // Index 0 is the second star, hence i + 2. With 3 stars, indexes 0 and 1 give 2 and 3 and
        // light up, while 4, 5 and 6 go dark.
        for (int i = 0; i < marks.Length; i++)
            if (marks[i] is { } mark) mark.Node.Active = i + 2 <= star;
    }

    public void InitLeftInfo()
    {
        if (CharacterData is not { } c) return;
        ShowLeftPanelFor(c);

        // A null shard is the sign that no awaken step remains, and it chooses between the two
        // branches below.
        c.GetFirstRequiredItemInfoToAwaken(out var shard, out int needed);
        if (shard is null)
        {
            // At the last star no awaken step is left: the line shows the last step's shards, and the bar is full.
            if (shardImage is not null) shardImage.Node.Active = false;
            var last = LastAwakenShard(c);
            PopupTexts.Set(textShard, LocalizeBase.GetLocalizedString("shards", "Shards", false) + " " + Num.Text(last?.Quantity ?? 0) + "/0");
            if (progressAwaken is not null) progressAwaken.Fill = 1f;
        }
        else
        {
            if (shardImage is not null)
            {
                shardImage.Node.Active = true;
                shardImage.Sprite = shard.SpriteIcon;
            }
            PopupTexts.Set(textShard, LocalizeBase.GetLocalizedString("shards", "Shards", false) + " " + Num.Text(shard.Quantity) + "/" + Num.Text(needed));
            // The cast keeps the fraction: 15 shards of 60 fill 0.25. A step that needs none
            // counts as full, which also avoids dividing by zero.
            if (progressAwaken is not null) progressAwaken.Fill = needed == 0 ? 1f : shard.Quantity / (float)needed;
        }

        PopupTexts.Set(textLevel, Num.Text(c.Level));
        PopupTexts.Set(textMaxLevel, Num.Text(c.LevelMax) + " " + LocalizeBase.GetLocalizedString("allies_8", "Level", false));
        // Progress towards the present cap, so level 30 of 40 fills 0.75; a cap of zero gives an
        // empty bar instead of a division by zero.
        if (progressBreakLevel is not null) progressBreakLevel.Fill = c.LevelMax == 0 ? 0f : c.Level / (float)c.LevelMax;

        // Besides gold, items and ownership, the cap must still be able to rise: a cap of 40
        // passes if GetMaxLevel answers 50 for 41, and fails if it answers 40.
        enoughBreakLevel = c.IsEnoughtGoldToBreakLevelLimit() && c.IsEnoughtItemToBreakLevelLimit() && c.IsUnlocked && c.LevelMax < c.GetMaxLevel(c.LevelMax + 1);
        enoughAwaken = c.IsEnoughtItemToAwaken() && c.IsEnoughtGoldToAwaken() && c.IsEnoughtLevelToAwaken() && c.IsUnlocked;
        // Adds the story gate to the costs. Only when both hold does the button carry the
        // break-level text; otherwise it reads as training.
        bool breakOpen = enoughBreakLevel && IsReadyForBreakLv();
        PopupTexts.Set(textBreakLv, LocalizeBase.GetLocalizedString(breakOpen ? "allies_info_4" : "train"));
        PopupTexts.Set(textAwaken, LocalizeBase.GetLocalizedString("allies_info_5"));

        SetLook(buttonFindAwaken, enoughAwaken, enoughAwaken);
        // The two flags differ here: with the costs met but the gate level not yet won, the button
        // gets the glow sprite while its idle effect is told it isn't ready.
        SetLook(buttonTrainBreakLevel, enoughBreakLevel, breakOpen);
    }

    /// <summary>The ally's shards among the last awaken step's costs, for an ally that has no step left to take.</summary>
    private static DataItem.ItemData? LastAwakenShard(DataCharacter.CharacterData c)
    {
        // Only the shard's Id is wanted from the unlock cost; it picks the matching entry out of
        // the last awaken step. A null result makes InitLeftInfo show a quantity of 0.
        c.GetFirstRequiredItemInfoToUnlock(out var shard, out _);
        if (shard is null || c.awakeDatas is not { Length: > 0 } steps) return null;
        foreach (var cost in steps[^1].ItemAwakenDatas)
            if (cost.ItemData?.Id == shard.Id) return cost.ItemData;
        return null;
    }

    /// <summary>A rented ally's left panel is hidden and takes no input; only a rented ally shows its countdown.</summary>
    private void ShowLeftPanelFor(DataCharacter.CharacterData c)
    {
        bool rented = c.IsMercenary;
        if (charInfoLeft?.Node.ScriptOrAdd<UiGroup>() is { } group)
        {
            // Set in both directions because the same panel serves rented and owned allies in
            // turn. Only the group changes, not the node's active state.
            group.Alpha = rented ? 0f : 1f;
            group.BlocksInput = !rented;
            group.Usable = !rented;
        }
        if (validityPeriodTxt is not null) validityPeriodTxt.Node.Active = rented;
    }

    private void SetLook(ZV3TouchButtonWithEffect? button, bool glow, bool ready)
    {
        if (button is null) return;
        if (button.Node.Script<UiPicture>() is { } picture) picture.Sprite = glow ? buttonUpgradeGlow : buttonUpgradeNormal;
        UpgradeLook.Idle(button.skeleton, ready);
    }

    /// <summary>The break level opens once the gate level of the main story's first chapter is won, and stays open after it.</summary>
    public bool IsReadyForBreakLv()
    {
        var stages = FightManager.MainChapterStages(FightManager.FirstChapter);
        // stageId and levelId are indexes counted from 0. One that is out of range means the break
        // level stays closed, not an exception.
        if (stageId < 0 || stageId >= stages.Length) return false;
        var stage = stages[stageId];
        if (!stage.IsUnlocked) return false;
        var levels = stage.LevelsData;
        return levelId >= 0 && levelId < levels.Length && levels[levelId].IsWon;
    }

    // ---- every frame -------------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (CharacterData is not { } c) return;
        if (c.IsMercenary && validityPeriodTxt is not null && c.MercenarySavedData is { } rental &&
            StoredDate.TryParse(rental.rentalStartDate, DateTimeStyles.RoundtripKind, out var start))
        {
            // Now minus the end, so the span is negative while the rental runs, and the format
            // drops the sign. A 24-hour rental begun 20 hours ago gives minus 4 hours and reads
            // "00 Day : 04 : 00 : 00".
            var left = ZV3TimeManager.TheCurrentTime - start.AddHours(rental.rentalTimeByHour);
            validityPeriodTxt.Text = string.Format(CultureInfo.InvariantCulture, RentalFormat, left);
        }

        // Leaves the method unless exactly one finger is down and off the UI, so per-frame work
        // that doesn't depend on touch has to stand above this line, as the countdown does.
        if (Input.TouchCount != 1 || UIManager.IsPointerOverUIObject()) return;
        var touch = Input.Touch(0);
        // Turns by this frame's movement only: 100 pixels to the right give -45 degrees about the
        // vertical axis.
        if (touch.Phase == TouchPhase.Moved && characterGameObj is { Live: true } model)
            model.Orbit(Vector3.UnitY, TurnDegreesPerPixel * touch.Delta.X);
    }
}
