/*
 * Builds the ally screen's widgets in code and stores them in the fields that the rest of the
 * screen reads. BuildTemplate creates the screen component, then its groups, and hands the larger
 * panels to helper methods that return them finished. The four numbers passed to the widget
 * helpers are left, bottom, right and top as fractions of the parent, with y growing upward. Build
 * order matters: later pieces lie over earlier ones, and tab buttons must exist before the pages
 * that refer to them. Repeated widgets are made in arrays and then dealt out to the named fields
 * by position.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class AlliesInfoManager
{
    /// <summary>The attributes of the matchup strips, in their order; the ones the content lacks are left out.</summary>
    public static IReadOnlyList<string> StripAttributeNames => CharacterInfoTestTool.MatchupNames;

    /// <summary>The main-story stage and level whose win opens the break level.</summary>
    public const int BreakGateStage = 0;

    /// <summary>
    /// BuildTemplate copies this and the stage into the screen's stageId and levelId.
    /// </summary>
    public const int BreakGateLevel = 5;

    /// <summary>
    /// The screen's widget tree: the model's place in the middle, the top (name, strength, attributes, stars), the
    /// left panel (level, shards, the upgrade buttons), the right panel (stats, passives, matchups), the skills along
    /// the bottom, the switch buttons beside the model, and over them the right-side panels, the popups and the shows.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<AlliesInfoManager>(root);
        screen.stageId = BreakGateStage;
        screen.levelId = BreakGateLevel;
        // A bare node that marks a place: the switch effect appears here, and so do the level-up
        // effects when there is no model.
        screen.transformShowCharacterFeild = new Node("ShowCharacterField", root);
        screen.buttonUpgradeGlow = new Sprite { Name = "button_upgrade_glow", PixelWidth = 256, PixelHeight = 96 };
        screen.buttonUpgradeNormal = new Sprite { Name = "button_upgrade_normal", PixelWidth = 256, PixelHeight = 96 };
        // Loaded once and given to both the right panel and the information popup, so their strips
        // show the same attributes in the same order.
        var strip = StripAttributes();

        // ---- top
        var top = Area(root, "CharInfoTop", 0.2f, 0.78f, 0.8f, 0.9f);
        // The shows slide this whole rectangle, so whatever is to leave the screen with it has to
        // be its child; the left, right and skills groups work alike.
        screen.charInfoTop = top;
        var t = top.Node;
        screen.textCharacterName = Label(t, "Name", 0f, 0.5f, 0.3f, 1f);
        screen.textStrengthValue = Label(t, "Strength", 0f, 0f, 0.3f, 0.5f);
        screen.imageAttribute1 = Picture(t, "Attribute1", 0.3f, 0.5f, 0.36f, 1f);
        screen.imageAttribute2 = Picture(t, "Attribute2", 0.36f, 0.5f, 0.42f, 1f);
        // The first star is not kept in a field, so the numbered fields begin at the second.
        Picture(t, "Star1", 0.3f, 0f, 0.34f, 0.5f);
        var stars = new UiPicture[5];
        // Index 0 is Star2 at 0.34 to 0.38 and index 4 is Star6 at 0.50 to 0.54, which ends just
        // short of the nature button at 0.55.
        for (int i = 0; i < stars.Length; i++) stars[i] = Picture(t, "Star" + Num.Text(i + 2), 0.34f + i * 0.04f, 0f, 0.38f + i * 0.04f, 0.5f);
        (screen.imageStar2, screen.imageStar3, screen.imageStar4, screen.imageStar5, screen.imageStar6) = (stars[0], stars[1], stars[2], stars[3], stars[4]);
        screen.buttonNature = Button(t, "ButtonNature", "", 0.55f, 0f, 0.75f, 1f);
        // The button is made with an empty caption; its child named Text is kept so that the
        // screen can write the nature there.
        screen.textNature = screen.buttonNature.Node.FindChild("Text")!.Script<UiLabel>();
        screen.buttonInfo = Button(t, "ButtonInfo", "i", 0.76f, 0f, 0.84f, 1f);
        var favourite = Area(t, "FavoriteToggle", 0.85f, 0f, 0.93f, 1f).Node;
        // An area draws nothing by itself, so a picture is added as the surface that takes the
        // taps for the switch.
        favourite.AddScript<UiPicture>().HitTarget = true;
        screen.favortiteToggle = favourite.AddScript<UiSwitch>();
        screen.iconLock = Picture(t, "IconLock", 0.94f, 0f, 1f, 1f);
        screen.validityPeriodTxt = Label(root, "ValidityPeriod", 0.3f, 0.9f, 0.7f, 0.95f);
        screen.validityPeriodTxt.Node.Active = false;

        // ---- left
        var left = Area(root, "CharInfoLeft", 0f, 0.2f, 0.2f, 0.78f);
        left.Node.AddScript<UiGroup>();
        screen.charInfoLeft = left;
        var l = left.Node;
        screen.textLevel = Label(l, "Level", 0.05f, 0.88f, 0.45f, 1f);
        screen.textMaxLevel = Label(l, "MaxLevel", 0.5f, 0.88f, 0.95f, 1f);
        screen.progressBreakLevel = Picture(l, "ProgressBreakLevel", 0.05f, 0.8f, 0.95f, 0.86f);
        screen.shardImage = Picture(l, "ShardIcon", 0.05f, 0.68f, 0.2f, 0.78f);
        screen.textShard = Label(l, "Shards", 0.2f, 0.68f, 0.95f, 0.78f);
        screen.progressAwaken = Picture(l, "ProgressAwaken", 0.05f, 0.62f, 0.95f, 0.67f);
        screen.buttonTrainBreakLevel = PressButton(l, "ButtonTrainBreakLevel", "", 0.05f, 0.35f, 0.95f, 0.55f);
        // As with the nature button, the caption label is kept apart from the button because its
        // text is set later.
        screen.textBreakLv = screen.buttonTrainBreakLevel.Node.FindChild("Text")!.Script<UiLabel>();
        screen.buttonFindAwaken = PressButton(l, "ButtonFindAwaken", "", 0.05f, 0.1f, 0.95f, 0.3f);
        screen.textAwaken = screen.buttonFindAwaken.Node.FindChild("Text")!.Script<UiLabel>();

        // ---- right
        var right = Area(root, "CharInfoRight", 0.8f, 0.2f, 1f, 0.78f);
        // IEPlayLevelUP finds this group on the node and blocks the panel's input through it.
        right.Node.AddScript<UiGroup>();
        screen.charInfoRight = right;
        var r = right.Node;
        // This order is repeated in the two tuple assignments below, which deal the labels out by
        // index; a stat inserted here shifts those after it, so the tuples have to change with it.
        string[] statNames = ["HP", "LUCK", "ATK", "CritDMG", "SPD", "RDamage", "ESP"];
        var values = new UiLabel[statNames.Length];
        var mores = new UiLabel[statNames.Length];
        for (int i = 0; i < statNames.Length; i++)
        {
            // Rows run down from the top, each 0.08 high: HP takes 0.92 to 1 and ESP, at index 6,
            // takes 0.44 to 0.52, just above the passive buttons, which end at 0.42.
            float y1 = 1f - i * 0.08f;
            Label(r, "Name" + statNames[i], 0f, y1 - 0.08f, 0.35f, y1, statNames[i]);
            values[i] = Label(r, "Value" + statNames[i], 0.35f, y1 - 0.08f, 0.7f, y1);
            // The third column holds the gains that the level-up show writes and RestoreStats
            // hides.
            mores[i] = Label(r, "More" + statNames[i], 0.7f, y1 - 0.08f, 1f, y1);
        }
        (screen.textHPValue, screen.textLUCKValue, screen.textATKValue, screen.textCritDMGValue, screen.textSPDValue, screen.textRDamageValue, screen.textESPValue) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        (screen.textHPMore, screen.textLUCKMore, screen.textATKMore, screen.textCritDMGMore, screen.textSPDMore, screen.textRDamageMore, screen.textESPMore) =
            (mores[0], mores[1], mores[2], mores[3], mores[4], mores[5], mores[6]);
        var passives = new UiButton[4];
        var passiveIcons = new UiPicture[3];
        for (int i = 0; i < passives.Length; i++)
        {
            // Four buttons of a quarter width each; the fourth, at 0.75 to 1, belongs to the
            // leader passive and so has a name without a number.
            passives[i] = Button(r, i < 3 ? "ButtonPassive" + Num.Text(i + 1) : "ButtonLeaderPassive", "", i * 0.25f, 0.28f, (i + 1) * 0.25f, 0.42f);
            // Only the three numbered passives get an icon, and passiveIcons has no fourth place.
            if (i < 3) passiveIcons[i] = Picture(passives[i].Node, "Icon", 0f, 0.5f, 1f, 1f);
        }
        (screen.buttonPassive1, screen.buttonPassive2, screen.buttonPassive3, screen.buttonLeaderPassive) = (passives[0], passives[1], passives[2], passives[3]);
        (screen.imageIconPassive1, screen.imageIconPassive2, screen.imageIconPassive3) = (passiveIcons[0], passiveIcons[1], passiveIcons[2]);
        var matchups = Area(r, "Attributes", 0f, 0f, 1f, 0.25f).Node;
        var attributes = matchups.AddScript<AlliesInfoAttributes>();
        // Fills the component's two lists side by side, so the mark at an index belongs to the
        // attribute at the same index.
        Strip(matchups, strip, attributes.listAttributes, attributes.attributesStatus);
        attributes.effectiveSpr = new Sprite { Name = "attribute_effective" };
        attributes.weaknessSpr = new Sprite { Name = "attribute_weakness" };
        attributes.normalSpr = new Sprite { Name = "attribute_normal" };
        screen.infoAttributes = attributes;

        // ---- skills
        var skills = Area(root, "CharInfoSkills", 0.3f, 0.02f, 0.7f, 0.17f);
        screen.charInfoSkills = skills;
        var skillButtons = new UiButton[3];
        var skillIcons = new UiPicture[3];
        var skillTexts = new UiLabel[3];
        for (int i = 0; i < skillButtons.Length; i++)
        {
            // Each button takes a third of the row less 0.01 on both sides: the first ends at
            // about 0.323 and the second starts at about 0.343.
            var button = Button(skills.Node, "ButtonSkill" + Num.Text(i + 1), "", i / 3f + 0.01f, 0f, (i + 1) / 3f - 0.01f, 1f);
            skillButtons[i] = button;
            skillTexts[i] = button.Node.FindChild("Text")!.Script<UiLabel>()!;
            skillIcons[i] = Picture(button.Node, "Icon", 0f, 0.4f, 1f, 1f);
            // The script sits on the button's own node because SkillButton looks for it there.
            var effects = button.Node.AddScript<AlliesInfoSkillButtonUI>();
            // The effects script and the screen share this one label for the skill's text.
            effects.levelText = skillTexts[i];
            effects.upgradeEffect = Area(button.Node, "UpgradeEffect", 0f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
            // Both effects are off at first, so that neither shows before its skill is upgraded or
            // unlocked.
            effects.upgradeEffect.Node.Active = false;
            effects.unlockEffect = Area(button.Node, "UnlockEffect", 0f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
            effects.unlockEffect.Node.Active = false;
            // Made after the icon and the caption and as large as the button, so that it covers
            // them.
            effects.lockCoverImg = Picture(button.Node, "LockCover", 0f, 0f, 1f, 1f);
        }
        (screen.buttonSkill1, screen.buttonSkill2, screen.buttonSkill3) = (skillButtons[0], skillButtons[1], skillButtons[2]);
        (screen.imageIconSkill1, screen.imageIconSkill2, screen.imageIconSkill3) = (skillIcons[0], skillIcons[1], skillIcons[2]);
        (screen.textSkill1, screen.textSkill2, screen.textSkill3) = (skillTexts[0], skillTexts[1], skillTexts[2]);

        // Beside the skills row, below the right-side panels: the ally can be changed while a panel is open.
        screen.buttonPrevChar = Button(root, "ButtonPrevChar", "<", 0.21f, 0.05f, 0.26f, 0.15f);
        // Mirrors the previous button about the middle of the screen: 0.21 to 0.26 on the left
        // becomes 0.74 to 0.79 on the right.
        screen.buttonNextChar = Button(root, "ButtonNextChar", ">", 0.74f, 0.05f, 0.79f, 0.15f);

        // ---- the shows' pieces
        screen.statsUpEffectUI = Area(root, "StatsUpEffect", 0.3f, 0.2f, 0.7f, 0.8f).Node.AddScript<UiParticles>();
        // Stays off until IEPlayLevelUP turns it on, which also turns it off again.
        screen.statsUpEffectUI.Node.Active = false;
        screen.LevelUpImg = Picture(root, "LevelUpImg", 0.35f, 0.6f, 0.65f, 0.75f);
        // IEPlayLevelUP looks for an AnimGraph on this node and plays the flash when it has a
        // graph.
        screen.LevelUpImg.Node.AddScript<AnimGraph>();
        screen.LevelUpImg.Node.Active = false;
        // Both level labels start without text; FadeLevelText fills them and fades them in.
        screen.originLevelTxt = Label(root, "OriginLevel", 0.3f, 0.5f, 0.45f, 0.6f);
        screen.upgradedLevelTxt = Label(root, "UpgradedLevel", 0.55f, 0.5f, 0.7f, 0.6f);

        // ---- the right-side panels, then the popups over everything
        screen.alliesInfoSkillInfo = AlliesInfoSkillInfoTemplate(root);
        (screen.alliesInfoTrainBreakLevel, screen.packManager) = TrainPanelTemplate(root);
        // Takes the same part of the screen as the skill and train panels, which is why these are
        // opened through OpenRight, one at a time.
        screen.alliesInfoAwakenRaity = AwakenPanelTemplate(root);
        screen.alliesInfoPopupManager = InfoPopupTemplate(root, strip);
        screen.alliesInfoPopupNature = NaturePopupTemplate(root);
        // Built last so that it covers the rest, and given the screen itself because it refers
        // back to it.
        screen.alliesAwakenUIEffect = AwakenResultTemplate(root, screen);
    }

    private static AttributeInfo[] StripAttributes()
    {
        // An attribute whose asset does not load is skipped, so the result can be shorter than the
        // list of names and can even be empty.
        var list = new List<AttributeInfo>();
        foreach (var name in StripAttributeNames)
            if (AssetStore.Load<AttributeInfo>(AlliesCollectionManager.AttributePathStem + name) is { } attribute) list.Add(attribute);
        return list.ToArray();
    }

    /// <summary>One mark per attribute of the strip, each with the child shown when the matchup is even.</summary>
    private static void Strip(Node parent, AttributeInfo[] strip, List<AttributeInfo> list, List<UiPicture?> marks)
    {
        for (int i = 0; i < strip.Length; i++)
        {
            // The cast matters, as whole-number division would give 0 for each left edge. With 4
            // attributes the second mark spans 0.25 to 0.5, and with none the loop does not run,
            // so nothing is divided by zero.
            var mark = Picture(parent, "Status" + strip[i].Name, i / (float)strip.Length, 0f, (i + 1) / (float)strip.Length, 1f);
            Area(mark.Node, "Even", 0f, 0f, 1f, 1f);
            list.Add(strip[i]);
            marks.Add(mark);
        }
    }

    private static AlliesInfoSkillInfo AlliesInfoSkillInfoTemplate(Node root)
    {
        // The bottom edge at 0.18 leaves the skills row, which ends at 0.17, and the switch
        // buttons free while the panel is open.
        var panel = Panel<AlliesInfoSkillInfo>(root, "AlliesInfoSkillInfo", 0.55f, 0.18f, 1f, 0.8f);
        var p = panel.Node;
        panel.buttonClose = Button(p, "ButtonClose", "X", 0.88f, 0.9f, 1f, 1f);
        panel.imageIconSkill = Picture(p, "Icon", 0.02f, 0.82f, 0.15f, 0.98f);
        panel.textSkillName = Label(p, "Name", 0.16f, 0.9f, 0.86f, 1f);
        panel.textSkillType = Label(p, "Type", 0.16f, 0.82f, 0.5f, 0.9f);
        panel.textSkillCostEPS = Label(p, "CostEPS", 0.5f, 0.82f, 0.86f, 0.9f);
        panel.textSkillPower = Label(p, "Power", 0.02f, 0.72f, 0.5f, 0.8f);
        panel.textSkillDescription = Label(p, "Description", 0.02f, 0.5f, 0.98f, 0.72f);
        panel.textSkillUpgrade = Label(p, "Upgrade", 0.02f, 0.42f, 0.98f, 0.5f);
        panel.transformParentRequiredItem = SlotRow(p, "RequiredItems", 0.02f, 0.28f, 0.98f, 0.4f);
        panel.textSkillPriceAwakenValue = Label(p, "Price", 0.02f, 0.2f, 0.5f, 0.27f);
        var line = Area(p, "WarningLine", 0.02f, 0.12f, 0.98f, 0.2f).Node;
        panel.textWarning = Label(line, "Warning");
        panel.buttonUpgrade = PressButton(p, "ButtonUpgrade", "Upgrade", 0.3f, 0.01f, 0.7f, 0.11f);
        // The panel and its button refer to the same skeleton, so the panel can animate it without
        // going through the button.
        panel.upgradeSkeleton = panel.buttonUpgrade.skeleton;
        // Covers exactly the rectangle of the upgrade button, so the two have to be moved
        // together.
        panel.enoughUpgradeEffect = Area(p, "EnoughEffect", 0.3f, 0.01f, 0.7f, 0.11f).Node.AddScript<UiParticles>();
        return panel;
    }

    /// <summary>
    /// Returns both the shell and its page manager because OnTrainBrakeLevel needs the two: it
    /// opens the shell, then picks a page on the manager.
    /// </summary>
    private static (AlliesInfoTrainBreakLevel, PackManager) TrainPanelTemplate(Node root)
    {
        var shell = Panel<AlliesInfoTrainBreakLevel>(root, "AlliesInfoTrainBreakLevel", 0.55f, 0.18f, 1f, 0.8f);
        var s = shell.Node;
        shell.buttonClose = Button(s, "ButtonClose", "X", 0.88f, 0.9f, 1f, 1f);
        // The tabs fill the whole shell and are made after the close button; the tab row ends at
        // 0.6, clear of that button, which starts at 0.88.
        var tabs = Area(s, "PackManager", 0f, 0f, 1f, 1f).Node;
        var manager = tabs.AddScript<PackManager>();
        // With no effects set, changing the page swaps it at once.
        manager.effectActive = EffectShowHide.none;
        manager.effectDisable = EffectShowHide.none;
        var trainTab = Button(tabs, "ButtonTabTrain", "Train", 0.02f, 0.9f, 0.3f, 1f);
        var breakTab = Button(tabs, "ButtonTabBreakLevel", "Break Level", 0.32f, 0.9f, 0.6f, 1f);
        var train = TrainPageTemplate(tabs);
        var breakPage = BreakPageTemplate(tabs);
        // Sits on the same node as the PackManager and keeps the two pages under their own types,
        // where the manager's entries pair each with its tab button.
        var holder = tabs.AddScript<AlliesInfoBreakLevelPackManager>();
        holder.effectActive = EffectShowHide.none;
        holder.alliesInfoBreakLevelEnhanceLevel = train;
        holder.alliesInfoBreakLevelBreakLevel = breakPage;
        // The position in this list is the page's number: OnTrainBrakeLevel asks for 0 to train
        // and 1 to break the level, so the order must not change alone.
        manager.packs =
        [
            new PackManager.PackEntry { button = trainTab, pack = train },
            new PackManager.PackEntry { button = breakTab, pack = breakPage },
        ];
        return (shell, manager);
    }

    /// <summary>
    /// The shared base of the pages in the train panel and in the information popup: a node with a
    /// group, the page script, and no show or hide effects.
    /// </summary>
    private static T Page<T>(Node tabs, string name) where T : Pack, new()
    {
        // The top edge at 0.88 leaves room for the tab buttons, which start at 0.9.
        var node = Area(tabs, name, 0f, 0f, 1f, 0.88f).Node;
        node.AddScript<UiGroup>();
        var page = node.AddScript<T>();
        page.effectActive = EffectShowHide.none;
        page.effectDisable = EffectShowHide.none;
        return page;
    }

    private static AlliesInfoBreakLevelPackEnhanceLevel TrainPageTemplate(Node tabs)
    {
        var page = Page<AlliesInfoBreakLevelPackEnhanceLevel>(tabs, "TrainPage");
        var p = page.Node;
        // The three labels share the top line: current level on the left, maximum on the right,
        // and the chosen target between them.
        page.textLevelCurrent = Label(p, "LevelCurrent", 0.02f, 0.88f, 0.3f, 1f);
        page.textLevelMax = Label(p, "LevelMax", 0.7f, 0.88f, 0.98f, 1f);
        page.textLevelTarget = Label(p, "LevelTarget", 0.35f, 0.88f, 0.65f, 1f);
        page.textPreviewLevel = Label(p, "PreviewLevel", 0.02f, 0.78f, 0.98f, 0.88f);
        page.imageFillExp = Picture(p, "FillExp", 0.02f, 0.72f, 0.98f, 0.76f);
        // The preview bar lies directly under the real one, sharing its edge at 0.72, so the two
        // lengths can be compared.
        page.imageFillPreviewExp = Picture(p, "FillPreviewExp", 0.02f, 0.68f, 0.98f, 0.72f);
        page.textExpNeeded = Label(p, "ExpNeeded", 0.02f, 0.6f, 0.98f, 0.68f);
        page.buttonLessOneValue = Button(p, "ButtonLessOne", "-", 0.02f, 0.48f, 0.14f, 0.58f);
        // The node's name comes from the tutorial's own constant, so both sides keep using the
        // same name when it changes.
        var sliderNode = Area(p, TutorialManager.SpecialCheckCondition.SliderLevelName, 0.16f, 0.48f, 0.84f, 0.58f).Node;
        // The level-up tutorial highlights the slider by its marker.
        sliderNode.AddScript<MarkObject>();
        // Gives the slider a surface that takes taps, since the area itself has none.
        sliderNode.AddScript<UiPicture>().HitTarget = true;
        page.sliderTargetLevel = sliderNode.AddScript<UiSlider>();
        // The slider chooses a level, so it must stop at whole numbers.
        page.sliderTargetLevel.IntegersOnly = true;
        page.buttonRaseOneValue = Button(p, "ButtonRaseOne", "+", 0.86f, 0.48f, 0.98f, 0.58f);
        page.transformParentPotionItem = SlotRow(p, "Potions", 0.02f, 0.3f, 0.98f, 0.46f);
        page.textPrice = Label(p, "Price", 0.02f, 0.22f, 0.5f, 0.3f);
        page.textWarning = Label(p, "Warning", 0.02f, 0.13f, 0.98f, 0.22f);
        page.buttonTrain = PressButton(p, "ButtonTrain", "Train", 0.3f, 0.01f, 0.7f, 0.12f);
        // The page keeps the skeleton of its own button; the break and awaken buttons are handled
        // the same way.
        page.trainSkeleton = page.buttonTrain.skeleton;
        return page;
    }

    private static AlliesInfoBreakLevelPackBreakLevel BreakPageTemplate(Node tabs)
    {
        var page = Page<AlliesInfoBreakLevelPackBreakLevel>(tabs, "BreakLevelPage");
        var p = page.Node;
        page.textMaxLevel = Label(p, "MaxLevel", 0.02f, 0.88f, 0.98f, 1f);
        page.textBreakLevelExpected = Label(p, "Expected", 0.02f, 0.76f, 0.98f, 0.88f);
        page.transformParentRequiredItem = SlotRow(p, "RequiredItems", 0.02f, 0.5f, 0.98f, 0.7f);
        page.textPrice = Label(p, "Price", 0.02f, 0.4f, 0.5f, 0.48f);
        page.textWarning = Label(p, "Warning", 0.02f, 0.3f, 0.98f, 0.4f);
        // Overlaps the row of required items between 0.6 and 0.7, and therefore starts hidden.
        page.breakLvImg = Picture(p, "BreakLevelImg", 0.3f, 0.6f, 0.7f, 0.76f);
        page.breakLvImg.Node.AddScript<AnimGraph>();
        page.breakLvImg.Node.Active = false;
        // An area without a picture: it provides a place on the page and shows nothing.
        page.itemDestination = Area(p, "ItemDestination", 0.45f, 0.9f, 0.55f, 1f);
        page.buttonBreak = PressButton(p, "ButtonBreak", "Break", 0.3f, 0.01f, 0.7f, 0.12f);
        page.breakSkeleton = page.buttonBreak.skeleton;
        // Of the two pages, this one starts hidden, so that they do not lie over each other when
        // the panel first opens.
        page.Node.Active = false;
        return page;
    }

    private static AlliesInfoAwakenRaity AwakenPanelTemplate(Node root)
    {
        var panel = Panel<AlliesInfoAwakenRaity>(root, "AlliesInfoAwakenRaity", 0.55f, 0.18f, 1f, 0.8f);
        var p = panel.Node;
        panel.buttonClose = Button(p, "ButtonClose", "X", 0.88f, 0.9f, 1f, 1f);
        panel.charIcon = Picture(p, "CharIcon", 0.02f, 0.85f, 0.15f, 1f);
        panel.textCharName = Label(p, "CharName", 0.16f, 0.88f, 0.86f, 1f);
        // Two rows of six stars side by side. The original ones run from 0.05 to 0.46 and the
        // upgraded ones from 0.55 to 0.96, so they do not meet. Index i in either list is star i +
        // 1.
        for (int i = 0; i < 6; i++)
        {
            panel.starOrigin.Add(Picture(p, "StarOrigin" + Num.Text(i + 1), 0.05f + i * 0.07f, 0.75f, 0.11f + i * 0.07f, 0.82f).Node);
            panel.starUpgrade.Add(Picture(p, "StarUpgrade" + Num.Text(i + 1), 0.55f + i * 0.07f, 0.75f, 0.61f + i * 0.07f, 0.82f).Node);
        }
        // Items, price, warning and button are stacked downward without overlap; the warning ends
        // at 0.28, well above the button's top at 0.12.
        panel.transformParentRequiredItem = SlotRow(p, "RequiredItems", 0.02f, 0.5f, 0.98f, 0.7f);
        panel.textPrice = Label(p, "Price", 0.02f, 0.4f, 0.5f, 0.48f);
        panel.textWarning = Label(p, "Warning", 0.02f, 0.28f, 0.98f, 0.4f);
        panel.buttonAwaken = PressButton(p, "ButtonAwaken", "Awaken", 0.3f, 0.01f, 0.7f, 0.12f);
        panel.awakenSkeleton = panel.buttonAwaken.skeleton;
        return panel;
    }

    private static AlliesInfoPopupManager InfoPopupTemplate(Node root, AttributeInfo[] strip)
    {
        // Much larger than the right-side panels, yet OnPassive opens it through OpenRight too, so
        // it closes whichever of them is open.
        var popup = Panel<AlliesInfoPopupManager>(root, "AlliesInfoPopupManager", 0.1f, 0.05f, 0.9f, 0.95f);
        var p = popup.Node;
        popup.buttonClose = Button(p, "ButtonClose", "X", 0.92f, 0.92f, 1f, 1f);
        popup.imageCharacterAvatar = Picture(p, "Avatar", 0.02f, 0.8f, 0.12f, 0.98f);
        popup.textCharacterName = Label(p, "Name", 0.13f, 0.9f, 0.5f, 0.98f);
        popup.textCharacterLevel = Label(p, "Level", 0.13f, 0.82f, 0.3f, 0.9f);
        popup.textStrengthValue = Label(p, "Strength", 0.3f, 0.82f, 0.5f, 0.9f);
        var stars = new UiPicture[6];
        // All six stars have fields here, unlike at the top of the screen. The last one ends at
        // 0.74, just before the attributes at 0.75.
        for (int i = 0; i < stars.Length; i++) stars[i] = Picture(p, "Star" + Num.Text(i + 1), 0.5f + i * 0.04f, 0.9f, 0.54f + i * 0.04f, 0.98f);
        (popup.imageStar1, popup.imageStar2, popup.imageStar3, popup.imageStar4, popup.imageStar5, popup.imageStar6) = (stars[0], stars[1], stars[2], stars[3], stars[4], stars[5]);
        popup.attribute1 = Picture(p, "Attribute1", 0.75f, 0.82f, 0.8f, 0.9f);
        popup.attribute2 = Picture(p, "Attribute2", 0.8f, 0.82f, 0.85f, 0.9f);

        var tabs = Area(p, "Pages", 0f, 0f, 1f, 0.8f).Node;
        // This manager has a named field for each tab and page instead of a list, so its pages are
        // reached by methods such as OnPackPassive.
        var manager = tabs.AddScript<AlliesInfoPopupPackManager>();
        manager.effectActive = EffectShowHide.none;
        manager.effectDisable = EffectShowHide.none;
        // The four tabs are made before the pages because PopupPage adds a group to the tab it is
        // given.
        manager.buttonPackStatusInfo = Button(tabs, "ButtonPackStatus", "Status", 0f, 0.9f, 0.25f, 1f);
        manager.buttonPackAttack = Button(tabs, "ButtonPackAttack", "Attack", 0.25f, 0.9f, 0.5f, 1f);
        manager.buttonPackPassive = Button(tabs, "ButtonPackPassive", "Passive", 0.5f, 0.9f, 0.75f, 1f);
        manager.buttonPackTalent = Button(tabs, "ButtonPackTalent", "Talent", 0.75f, 0.9f, 1f, 1f);

        var status = PopupPage<AlliesInfoPopupStatusInfo>(tabs, "StatusPage", manager.buttonPackStatusInfo);
        // The same order as in the right panel, and here too the tuples below deal the labels out
        // by index.
        string[] statNames = ["HP", "LUCK", "ATK", "CritDMG", "SPD", "RDamage", "ESP"];
        var values = new UiLabel[statNames.Length];
        var mores = new UiLabel[statNames.Length];
        for (int i = 0; i < statNames.Length; i++)
        {
            // Rows of 0.1 from the top down: HP takes 0.9 to 1 and ESP 0.3 to 0.4. The columns end
            // at 0.6, leaving the right side to the nature and the strip.
            float y1 = 1f - i * 0.1f;
            Label(status.Node, "Name" + statNames[i], 0f, y1 - 0.1f, 0.2f, y1, statNames[i]);
            values[i] = Label(status.Node, "Value" + statNames[i], 0.2f, y1 - 0.1f, 0.4f, y1);
            mores[i] = Label(status.Node, "More" + statNames[i], 0.4f, y1 - 0.1f, 0.6f, y1);
            // The effect is a child of the gain label, so it is hidden and shown along with it.
            Area(mores[i].Node, "Effect", 0f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
            // Gains have a meaning only when old and new stats are compared, so they start hidden.
            mores[i].Node.Active = false;
        }
        (status.textHPValue, status.textLUCKValue, status.textATKValue, status.textCritDMGValue, status.textSPDValue, status.textRDamageValue, status.textESPValue) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        (status.textHPValueMore, status.textLUCKValueMore, status.textATKValueMore, status.textCritDMGValueMore, status.textSPDValueMore, status.textRDamageValueMore, status.textESPValueMore) =
            (mores[0], mores[1], mores[2], mores[3], mores[4], mores[5], mores[6]);
        status.textNature = Label(status.Node, "Nature", 0.62f, 0.85f, 1f, 1f);
        status.textNatureDescription = Label(status.Node, "NatureDescription", 0.62f, 0.5f, 1f, 0.85f);
        // Uses the strip loaded in BuildTemplate and fills this page's own lists, separate from
        // those of the right panel.
        Strip(Area(status.Node, "Attributes", 0.62f, 0.3f, 1f, 0.45f).Node, strip, status.listAttributes, status.attributesStatus);
        status.effectiveSpr = new Sprite { Name = "attribute_effective" };
        status.weaknessSpr = new Sprite { Name = "attribute_weakness" };

        var attack = PopupPage<AlliesInfoPopupAttack>(tabs, "AttackPage", manager.buttonPackAttack);
        // One more than HeavyRow, so that HeavyRow itself is a valid index and the last row.
        var rows = new UiLabel[AlliesInfoPopupAttack.HeavyRow + 1];
        for (int i = 0; i < rows.Length; i++)
        {
            // Each row is 0.15 high, with row 0 at 0.85 to 1. Six rows fit, the sixth at 0.1 to
            // 0.25; a seventh would start at -0.05, below the page.
            var row = Area(attack.Node, "Row" + Num.Text(i), 0f, 0.85f - i * 0.15f, 1f, 1f - i * 0.15f).Node;
            rows[i] = Label(row, "Description");
        }
        attack.textAttackDescriptions = rows;

        var passive = PopupPage<AlliesInfoPopupPassive>(tabs, "PassivePage", manager.buttonPackPassive);
        var icons = new UiPicture[3];
        var names = new UiLabel[3];
        var descriptions = new UiLabel[3];
        // The three passives take the upper quarters, from 0.75 to 1 down to 0.25 to 0.5; the
        // lowest quarter is left for the leader ability.
        for (int k = 0; k < 3; k++)
        {
            var row = Area(passive.Node, "Row" + Num.Text(k + 1), 0f, 0.75f - k * 0.25f, 1f, 1f - k * 0.25f).Node;
            icons[k] = Picture(row, "Icon", 0f, 0f, 0.1f, 1f);
            names[k] = Label(row, "Name", 0.1f, 0.5f, 1f, 1f);
            descriptions[k] = Label(row, "Description", 0.1f, 0f, 1f, 0.5f);
        }
        (passive.imageIconPassive1, passive.imageIconPassive2, passive.imageIconPassive3) = (icons[0], icons[1], icons[2]);
        (passive.textNamePassive1, passive.textNamePassive2, passive.textNamePassive3) = (names[0], names[1], names[2]);
        (passive.textDescriptionPassive1, passive.textDescriptionPassive2, passive.textDescriptionPassive3) = (descriptions[0], descriptions[1], descriptions[2]);
        var leader = Area(passive.Node, "RowLeader", 0f, 0f, 1f, 0.25f).Node;
        passive.imageIconLeaderAbility = Picture(leader, "Icon", 0f, 0f, 0.1f, 1f);
        passive.textNameLeaderAbility = Label(leader, "Name", 0.1f, 0.5f, 1f, 1f);
        passive.textDescriptionLeaderAbility = Label(leader, "Description", 0.1f, 0f, 1f, 0.5f);

        manager.alliesInfoPopupStatusInfo = status;
        manager.alliesInfoPopupAttack = attack;
        manager.alliesInfoPopupPassive = passive;
        manager.alliesInfoPopupTalent = PopupPage<AlliesInfoPopupTalent>(tabs, "TalentPage", manager.buttonPackTalent);
        popup.alliesInfoPopupPackManager = manager;
        return popup;
    }

    private static T PopupPage<T>(Node tabs, string name, UiButton tab) where T : Pack, new()
    {
        var page = Page<T>(tabs, name);
        // The group goes on the tab's node, not the page's, so the page can change the look of its
        // own tab.
        page.canvasGroupChoose = tab.Node.AddScript<UiGroup>();
        return page;
    }

    private static AlliesInfoPopupNature NaturePopupTemplate(Node root)
    {
        var popup = Panel<AlliesInfoPopupNature>(root, "AlliesInfoPopupNature", 0.3f, 0.3f, 0.7f, 0.7f);
        var p = popup.Node;
        popup.textNatureName = Label(p, "NatureName", 0.05f, 0.75f, 0.95f, 0.95f);
        popup.textNatureDescription = Label(p, "NatureDescription", 0.05f, 0.35f, 0.95f, 0.75f);
        // Made after the labels and placed in the corner; its lower edge at 0.85 overlaps the
        // name's rectangle, so it has to lie on top to be pressed.
        popup.buttonClose = PressButton(p, "ButtonClose", "X", 0.85f, 0.85f, 1f, 1f);
        popup.buttonChange = PressButton(p, "ButtonChange", "Change (50)", 0.3f, 0.05f, 0.7f, 0.3f);
        return popup;
    }

    private static AlliesAwakenUIEffect AwakenResultTemplate(Node root, AlliesInfoManager screen)
    {
        // Spans the whole screen, so while shown it lies over the groups and panels built before
        // it.
        var node = Area(root, "AlliesAwakenUIEffect", 0f, 0f, 1f, 1f).Node;
        var group = node.AddScript<UiGroup>();
        group.Alpha = 0f;
        // The panel stays active but invisible at first; without this its full-screen picture
        // would take the taps meant for the screen beneath.
        group.BlocksInput = false;
        node.AddScript<UiPicture>().HitTarget = true;
        var result = node.AddScript<AlliesAwakenUIEffect>();
        // The reference back to the screen is set here because the panel is made by code and has
        // no other source for it in this method.
        result.alliesInfoManager = screen;
        result.titleEffect = Area(node, "TitleEffect", 0.3f, 0.8f, 0.7f, 0.95f).Node.AddScript<UiParticles>();
        result.nameCharacter = Label(node, "Name", 0.3f, 0.7f, 0.7f, 0.8f);
        result.attribute1 = Picture(node, "Attribute1", 0.25f, 0.7f, 0.29f, 0.8f);
        result.attribute2 = Picture(node, "Attribute2", 0.71f, 0.7f, 0.75f, 0.8f);
        for (int i = 0; i < 7; i++)
        {
            // Each star has its own group with zero alpha, so the stars can appear one after
            // another. Seven steps of 0.057 from 0.3 put the last at about 0.642 to 0.692, inside
            // the name's width.
            var star = Picture(node, "Star" + Num.Text(i + 1), 0.3f + i * 0.057f, 0.6f, 0.35f + i * 0.057f, 0.68f).Node.AddScript<UiGroup>();
            star.Alpha = 0f;
            result.stars.Add(star);
        }
        // The tuple below assigns the labels in this order, so the two must change together.
        string[] lines = ["MiniTitle", "UnlockSkill", "UnlockPassive", "RaiseSkillLevelLimit", "BonusReward"];
        var labels = new UiLabel[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var row = Area(node, lines[i] + "Row", 0.25f, 0.5f - i * 0.07f, 0.75f, 0.57f - i * 0.07f).Node;
            labels[i] = Label(row, lines[i]);
            // The row is switched off, not the label in it, so a line appears only once its parent
            // row is made active.
            row.Active = false;
        }
        (result.miniTitle, result.unlockSkillText, result.unlockPassiveText, result.raiseSkillLevelLimit, result.bonusRewardText) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        // The title is fixed, while the other four lines have no text yet.
        result.miniTitle.Text = "Awaken!";
        result.amazingBtn = Button(node, "ButtonAmazing", "Amazing!", 0.4f, 0.05f, 0.6f, 0.13f);
        // Hidden at first, so that it cannot be pressed before the result is presented.
        result.amazingBtn.Node.Active = false;
        return result;
    }
}
