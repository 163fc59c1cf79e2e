/*
 * Builds the training HUD as a tree of nodes in code and turns the guide entries of the content
 * into guide scripts. Init calls the private BuildHud while no HUD group exists; that reads the
 * shipped text and passes it to the public BuildHud, which does the rest in one pass. The order
 * there matters, because guides find their pictures, icons, effects and buttons by node name:
 * fixed widgets come first, then the objects the entries name, then the guides, then the two guide
 * lists. Along the way it fills the fields that the rest of the manager, above all IEInit, works
 * with.
 */
using System.Numerics;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The training HUD, made when the room is set up, under the battle screen's training group: the title and
/// counter, the instruction texts and alerts, the two touch areas, the guide list with the guides' choose buttons,
/// the media corner with the guides' pictures, the control-scheme chooser, the retrain and leave buttons, and the
/// guides of the content file with the hand icons, cell icons and effects they name.
/// </summary>
public partial class TrainingRoomManager
{
    /// <summary>Names of the HUD's own objects that no field names.</summary>
    public const string HudName = "TrainingHud", LeaveButtonName = "ButtonLeave", GuidesName = "Guides", CellName = "Cell",
        ChooseButtonName = "ButtonChoose", CloseButtonName = "ButtonClose", TapToCloseName = "TapToClose",
        ModesName = "Modes", ConfirmButtonName = "ButtonConfirm";

    /// <summary>
    /// ChooseWidth is more than the width of a button: the list's frame, its content and the scroll
    /// arrows are measured in multiples of it, so changing it resizes the whole guide list.
    /// </summary>
    private const float Half = 960f, TextWidth = 700f, ButtonSize = 120f, CellWidth = 200f, CellHeight = 90f, ChooseWidth = 150f;

    /// <summary>The sound played with the well-done alert.</summary>
    public const string WellDoneClip = "Media/Sounds/Training/WellDone";

    /// <summary>The HUD under the battle screen's training group (or this object without a battle screen), with the shipped guides.</summary>
    private void BuildHud()
    {
        var text = TrainingRoomContent.ShippedText(Host.Current.Content)
            ?? throw new ContentException(TrainingRoomContent.ShippedFile, "", "the content has no training guides");
        // The fallback to this script's own node also applies when a battle screen exists but has
        // no training group. The content is read before the other BuildHud starts, so text that
        // cannot be read leaves no half-made HUD behind.
        var parent = ZV3BattleGUI.Instance?.showOnTrainingGroup?.Node ?? Node;
        BuildHud(parent, TrainingRoomContent.Read(text));
    }

    /// <summary>Makes the training HUD under <paramref name="parent"/> with the guides of <paramref name="content"/>, checked first.</summary>
    public void BuildHud(Node parent, TrainingRoomContent content)
    {
        var hud = UiRect.NewNode(HudName, parent);
        hud.Script<UiRect>()!.Stretch();
        // Init and PrepareSteps test this field for null to learn whether the HUD has been built,
        // so it must be set here and not be cleared while the HUD is in use.
        _canvasGroup = hud.AddScript<UiGroup>();
        hud.AddScript<UiSurface>();

        // The node names given here and below are part of the contract with the content: guides
        // look objects up by name under this HUD, so renaming a node breaks any entry that names
        // it.
        title = Label("title", hud, new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        countTxt = Label("countTxt", hud, new Vector2(0.5f, 1f), new Vector2(-30f, -120f));
        maxCountTxt = Label("maxCountTxt", hud, new Vector2(0.5f, 1f), new Vector2(30f, -120f));
        // The two guide texts sit 480 to either side of the middle. That puts them 960 apart, more
        // than the 700 width of each, so they cannot overlap.
        rightGuideTxt = GuideText("rightGuideTxt", hud, new Vector2(Half / 2f, 120f));
        leftGuideTxt = GuideText("leftGuideTxt", hud, new Vector2(-Half / 2f, 120f));
        middleNoti = Hidden(Label("middleNoti", hud, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f)));
        leftNoti = Hidden(Label("leftNoti", hud, new Vector2(0f, 0.5f), new Vector2(-250f, 0f)));
        leftNoti.HasGradient = true;
        textGuideName = Label("textGuideName", hud, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // This label is hidden by its group's alpha and its node stays active, unlike the alerts
        // above, whose nodes are switched off.
        textGuideName.Node.AddScript<UiGroup>().Alpha = 0f;
        circleHighLight = Hidden(Picture("circleHighLight", hud, ButtonSize)).Rect;
        guideNameEffect = UiRect.NewNode("guideNameEffect", hud).AddScript<UiParticles>();
        effectSuccessRight = Effect("effectSuccessRight", hud).Node;
        effectSuccessLeft = Effect("effectSuccessLeft", hud).Node;
        welldoneSound = AssetStore.Load<SoundClip>(WellDoneClip);

        rightArea = Area("rightArea", hud, 1f);
        leftArea = Area("leftArea", hud, 0f);
        icon2Hand = Hidden(Picture("icon2Hand", hud, ButtonSize)).Node;
        // The buttons at the upper right form a row, each one ButtonSize further left: retrain at
        // -120, the question mark at -240, skip at -360 and the media button at -480. As the step
        // equals the button size, they touch without overlapping; a new button needs a free step.
        var retrain = Button("retrainingBtn", hud, new Vector2(1f, 1f), new Vector2(-ButtonSize, -ButtonSize), "training_retrain", "Again");
        retrain.Clicked.Add(ReTraining);
        retrainingBtn = retrain.Node;
        retrainingBtn.Active = false;
        Button(LeaveButtonName, hud, new Vector2(0f, 1f), new Vector2(ButtonSize, -ButtonSize), "training_leave", "Leave").Clicked.Add(GoToMainMenu);
        // Made by hand because Button() adds a plain UiButton, while this one needs the touch
        // button with effect. It starts switched off, and IEInit shows it only when the game sets
        // canSkipToFight.
        var skip = UiRect.NewNode("skipToFightBtn", hud);
        Place(skip, new Vector2(1f, 1f), new Vector2(-3f * ButtonSize, -ButtonSize), ButtonSize);
        skip.AddScript<UiPicture>();
        skipToFightBtn = skip.AddScript<ZV3TouchButtonWithEffect>();
        skipToFightBtn.ButtonPressedFirstTime.Add(RollbackToFightMode);
        skip.Active = false;

        var question = UiRect.NewNode("questionMark", hud);
        Place(question, new Vector2(1f, 1f), new Vector2(-2f * ButtonSize, -ButtonSize), ButtonSize);
        // This has to stay the first child of the question mark, because the first child is the
        // one that is punched after a guide name flies in.
        Picture("Icon", question, ButtonSize);
        questionMark = question.Script<UiRect>();

        // GuideList returns the node the guides are later made under. MediaCorner must run before
        // the loop below, since GuidePicture opens its pictures in the container made there.
        var list = GuideList(hud);
        MediaCorner(hud);
        popupControl = Chooser(hud);
        BorrowBattleControls();

        var icons = UiRect.NewNode("HandIcons", hud);
        // The parent is switched off, so the cell icons below it exist for lookup by name without
        // showing in the HUD.
        var cellIcons = new Node("CellIcons", hud) { Active = false };
        var effects = UiRect.NewNode("SkillEffects", hud);
        // A pass of its own over all entries, ahead of the one that makes the guides, so that
        // every object an entry names already exists when MakeGuide looks it up.
        foreach (var entry in content.guides)
        {
            foreach (var icon in entry.HandIcons())
            {
                // The icon itself is switched off but its holder stays active. The holder has its
                // own name, the icon's with "Holder" added, so a lookup of the icon's name does
                // not match the holder.
                var holder = Picture(icon + "Holder", icons, ButtonSize);
                Hidden(Picture(icon, holder.Node, ButtonSize));
            }
            if (entry.iconButton is { Length: > 0 } cellIcon) Picture(cellIcon, cellIcons, CellHeight / 2f);
            foreach (var fx in entry.Effects()) UiRect.NewNode(fx, effects).AddScript<UiParticles>();
            if (entry.imgGuide is { Length: > 0 } picture) GuidePicture(picture);
        }

        // With the battle screen among the roots, a guide can also name that screen's own
        // controls. Without a battle screen, only objects of this HUD can be found.
        var roots = new List<Node> { hud };
        if (ZV3BattleGUI.Instance is { } gui) roots.Add(gui.Node);
        // Names are compared exactly, including case. If two entries shared a name, the later
        // guide would take the earlier one's place in this map.
        var made = new Dictionary<string, BaseActionGuide>(StringComparer.Ordinal);
        for (int i = 0; i < content.guides.Count; i++)
        {
            var entry = content.guides[i];
            // The offset centres the row whatever the number of guides: three guides stand at
            // -150, 0 and 150, and four at -225, -75, 75 and 225.
            made[entry.name] = MakeGuide(entry, list, roots, (i - (content.guides.Count - 1) / 2f) * ChooseWidth);
        }
        actionGuides = Pick(content.actionGuides, made, "actionGuides");
        autoGuides = Pick(content.autoGuides, made, "autoGuides");
        // The check looks at finished guide scripts, so it can only run once they are made and
        // picked. If it throws, the carousel has not been filled yet.
        CheckConfiguration(content, made);
        // Comes last because it makes one carousel cell for each entry of actionGuides and needs
        // the scrollView that GuideList set.
        SetUpItem();
    }

    /// <summary>
    /// What the room relies on of its guides: both lists hold a guide, a skill guide has its charge effects (at least
    /// as many rising ones), every step that watches an object names it, and every condition and action is known.
    /// </summary>
    private static void CheckConfiguration(TrainingRoomContent content, Dictionary<string, BaseActionGuide> made)
    {
        const string file = TrainingRoomContent.ShippedFile;
        // IEInit takes the first element of either list without testing for an empty one, so both
        // must be refused here.
        if (content.actionGuides.Count == 0) throw new ContentException(file, "actionGuides", "the guide list needs a guide");
        if (content.autoGuides.Count == 0) throw new ContentException(file, "autoGuides", "the guided run needs a guide");
        // Goes through every guide made, including those that neither list names.
        foreach (var (name, guide) in made)
        {
            // Two charge effects with three rising ones pass, two with one fail, and none at all
            // fails. The full-charge effect is optional and is not checked.
            if (guide is SkillActionGuide skill && (skill.skillsChargeFx.Count == 0 || skill.skillChargeUpFx.Count < skill.skillsChargeFx.Count))
                throw new ContentException(file, "guides." + name, "a skill guide needs charge effects and at least as many rising ones");
            for (int i = 0; i < guide.steps.Count; i++)
            {
                var step = guide.steps[i];
                // The step number in the message counts from zero, as in the content, so the
                // second step of a guide reads steps[1].
                var where = "guides." + name + ".steps[" + Num.Text(i) + "]";
                // An enum can hold a number that has no member, so the values are tested here and
                // the bad number is put in the message.
                if (!Enum.IsDefined(step.condition)) throw new ContentException(file, where, "has no condition " + Num.Text((int)step.condition));
                if (!Enum.IsDefined(step.action)) throw new ContentException(file, where, "has no action " + Num.Text((int)step.action));
                // The "or" joins the three patterns before "&&" applies, so the missing object is
                // an error for each of the three conditions and not just for the last.
                if (step.condition is StepCondition.GameObjectIsOff or StepCondition.P1GetHit or StepCondition.P2GetHit && step.gameObjectOff is null)
                    throw new ContentException(file, where, "waits for an object it does not name");
            }
        }
    }

    /// <summary>The guides' names as guides, in the list's order.</summary>
    private static List<BaseActionGuide> Pick(List<string> names, Dictionary<string, BaseActionGuide> made, string list)
    {
        var picked = new List<BaseActionGuide>(names.Count);
        // A name may stand in both lists, or twice in one; each time the same guide object is
        // returned, not a second one. An unknown name stops the build, and the message tells which
        // list holds it.
        foreach (var name in names)
            picked.Add(made.TryGetValue(name, out var guide) ? guide : throw new ContentException(TrainingRoomContent.ShippedFile, list, "names no guide '" + name + "'"));
        return picked;
    }

    /// <summary>
    /// The guide list across the top, clear of the screen halves the fight reads: its frame scrolls, its carousel
    /// shows a row of cells, and the guides' choose buttons stand in a row below it.
    /// </summary>
    private Node GuideList(Node hud)
    {
        var frame = UiRect.NewNode("scrollViewAction", hud);
        var frameRect = frame.Script<UiRect>()!;
        frameRect.AnchorMin = frameRect.AnchorMax = new Vector2(0.5f, 1f);
        // The frame is 1000 wide and 200 high, while the content below is equally wide but 270
        // high. The extra 70 is what can be scrolled, so only the vertical direction stays on.
        frameRect.SizeDelta = new Vector2(6f * ChooseWidth + 100f, 2f * CellHeight + 20f);
        frameRect.AnchoredPosition = new Vector2(0f, -260f);
        frame.AddScript<UiGroup>();
        var content = UiRect.NewNode("Content", frame);
        content.Script<UiRect>()!.SizeDelta = new Vector2(6f * ChooseWidth + 100f, 3f * CellHeight);
        var area = frame.AddScript<UiScrollArea>();
        area.Content = content.Script<UiRect>();
        area.Viewport = frame.Script<UiRect>();
        area.Horizontal = false;
        scrollViewAction = area;

        var carousel = UiRect.NewNode("scrollView", content);
        // The carousel sits 45 above the content's middle and the choose buttons 45 below it. The
        // 90 between them is one CellHeight, so the two rows meet without overlapping.
        carousel.Script<UiRect>()!.AnchoredPosition = new Vector2(0f, CellHeight / 2f);
        var cell = UiRect.NewNode(CellName, carousel);
        cell.Script<UiRect>()!.SizeDelta = new Vector2(CellWidth, CellHeight);
        var cellScript = cell.AddScript<Cell>();
        cellScript.image = cell.AddScript<UiPicture>();
        cellScript.button = cell.AddScript<UiButton>();
        // The graph has a single state that carries only a name, which gives the cell's animator a
        // "scroll" state to be asked for.
        var scroll = new AnimGraphAsset();
        scroll.States.Add(new AnimGraphAsset.State { Name = "scroll" });
        cellScript.animator = cell.AddScript<AnimGraph>();
        cellScript.animator.Graph = scroll;
        cellScript.message = Label("message", cell, new Vector2(0.5f, 0.5f), Vector2.Zero);
        cellScript.iconContainer = UiRect.NewNode("iconContainer", cell);
        scrollView = carousel.AddScript<ScrollView>();
        scrollView.CellTemplate = cell;
        scrollView.VisibleCount = 3;
        // Each step is the cell's width plus a gap of 10. Three visible cells take 2 * 210 + 200 =
        // 620, which fits the frame's 1000.
        scrollView.CellSpacing = CellWidth + 10f;

        // The arrows hang on the frame and not on the content, so they stay in place while the
        // list scrolls. At 480 to either side, they keep within the frame's half width of 500.
        arrowUP = Picture("arrowUP", frame, 40f).Node;
        arrowUP.Script<UiRect>()!.AnchoredPosition = new Vector2(-3f * ChooseWidth - 30f, CellHeight / 2f);
        arrowDOWN = Picture("arrowDOWN", frame, 40f).Node;
        arrowDOWN.Script<UiRect>()!.AnchoredPosition = new Vector2(3f * ChooseWidth + 30f, CellHeight / 2f);
        var guides = UiRect.NewNode(GuidesName, content);
        guides.Script<UiRect>()!.AnchoredPosition = new Vector2(0f, -CellHeight / 2f);
        return guides;
    }

    /// <summary>The media corner's button at the upper right, and the space the guides' pictures open in.</summary>
    private void MediaCorner(Node hud)
    {
        var corner = UiRect.NewNode("mediaGuild", hud);
        corner.Script<UiRect>()!.Stretch();
        var button = Picture("imageBtn", corner, ButtonSize);
        Place(button.Node, new Vector2(1f, 1f), new Vector2(-4f * ButtonSize, -ButtonSize), ButtonSize);
        var container = UiRect.NewNode("mediaContainer", corner);
        container.Script<UiRect>()!.Stretch();
        // The script goes on the stretched corner node, whose children are the button and the
        // container. IEInit switches this node as a whole, so the guides' pictures go with it.
        mediaGuild = corner.AddScript<TrainingRoomMedia>();
        mediaGuild.imageBtn = button.Rect;
        mediaGuild.mediaContainer = container.Script<UiRect>();
    }

    /// <summary>A guide's picture: it pauses the fight while it shows; its close button, hinted after a while, ends the pause.</summary>
    private void GuidePicture(string name)
    {
        var container = mediaGuild!.mediaContainer!.Node;
        var picture = UiRect.NewNode(name, container);
        Place(picture, new Vector2(0.5f, 0.5f), Vector2.Zero, 600f);
        picture.AddScript<UiPicture>();
        var close = Button(CloseButtonName, picture, new Vector2(1f, 1f), new Vector2(-60f, -60f), "training_close", "X");
        // The handler calls the room and not this picture, so the close button of every guide
        // picture does the same thing.
        close.Clicked.Add(() => ShowImageGuide(false, true));
        var hint = UiRect.NewNode(TapToCloseName, picture);
        var words = UiRect.NewNode("Words", hint);
        words.AddScript<SkeletonView>();
        PopupTexts.Caption(Label("Text", words, new Vector2(0.5f, 0f), new Vector2(0f, 40f)), "training_tap_to_close", "tap to close");
        hint.AddScript<ButtonCloseNoti>();
        picture.Active = false;
    }

    /// <summary>The control-scheme chooser: a title, the two schemes side by side under one parent, and the confirm button.</summary>
    private PopupChooseControl Chooser(Node hud)
    {
        var node = UiRect.NewNode("popupControl", hud);
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiPicture>().Colour = new Colour(0f, 0f, 0f, 0.8f);
        node.AddScript<UiGroup>();
        var heading = Label("title", node, new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        PopupTexts.Caption(heading, "training_choose_control", "Choose how you fight");
        var modes = UiRect.NewNode(ModesName, node);
        var gesture = Button("gestureModeBtn", modes, new Vector2(0.5f, 0.5f), new Vector2(-300f, 0f), "training_control_touch", "Touch");
        var buttons = Button("buttonModeBtn", modes, new Vector2(0.5f, 0.5f), new Vector2(300f, 0f), "training_control_buttons", "Buttons");
        // Another button made by hand, since the popup's confirmBtn must be a touch button with
        // effect. Place gives it a square of 240, twice the usual size.
        var confirmNode = UiRect.NewNode(ConfirmButtonName, node);
        Place(confirmNode, new Vector2(0.5f, 0f), new Vector2(0f, 150f), 2f * ButtonSize);
        confirmNode.AddScript<UiPicture>();
        var confirm = confirmNode.AddScript<ZV3TouchButtonWithEffect>();
        PopupTexts.Caption(Label("Text", confirmNode, new Vector2(0.5f, 0.5f), Vector2.Zero), "training_confirm", "OK");
        var popup = node.AddScript<PopupChooseControl>();
        popup.title = heading.Node;
        popup.gestureModeBtn = gesture;
        popup.buttonModeBtn = buttons;
        popup.tagGestureMode = Hidden(Picture("tagGestureMode", gesture.Node, 40f)).Node;
        popup.tagButtonMode = Hidden(Picture("tagButtonMode", buttons.Node, 40f)).Node;
        popup.confirmBtn = confirm;
        // Stays switched off until IEInit opens it, which happens only in a guided run where the
        // player still has to choose a scheme.
        node.Active = false;
        return popup;
    }

    /// <summary>The skill buttons are the battle screen's touch skills; the button scheme's action buttons are the ones a guide enables.</summary>
    private void BorrowBattleControls()
    {
        // Each skill button is looked up on its own; a missing touch skill, or one without a
        // UiButton, leaves that field null.
        if (BattleUIManager.Instance is { } hud)
        {
            skill1Btn = hud.skillTouch1?.Node.Script<UiButton>();
            skill2Btn = hud.skillTouch2?.Node.Script<UiButton>();
            skill3Btn = hud.skillTouch3?.Node.Script<UiButton>();
        }
        if (ZV3BattleGUI.Instance?.buttonControlGroup is not { } layer) return;
        // Cleared first so that building again does not list the same triggers twice. When there
        // is no button group, the return above leaves the list as it was.
        btnModeList.Clear();
        // A button that is missing or has no event trigger is skipped, so the list can hold fewer
        // than five and a position in it does not tell which button it is. IEInit switches all of
        // them off for the guided run.
        foreach (var name in new[] { BattleHudTemplate.AttackButton, BattleHudTemplate.HeavyButton, BattleHudTemplate.BlockButton, BattleHudTemplate.ForwardButton, BattleHudTemplate.BackwardButton })
            if (layer.FindChild(name)?.Script<UiEventTrigger>() is { } trigger) btnModeList.Add(trigger);
    }

    /// <summary>One guide of the content under the guide list, with its choose button made before it so the guide finds it.</summary>
    private static BaseActionGuide MakeGuide(TrainingRoomContent.Guide entry, Node list, IReadOnlyList<Node> roots, float x)
    {
        var node = UiRect.NewNode(entry.name, list);
        var rect = node.Script<UiRect>()!;
        // Ten less than the 150 step between guides, which leaves a gap of 10 between neighbouring
        // choose buttons.
        rect.SizeDelta = new Vector2(ChooseWidth - 10f, CellHeight);
        rect.AnchoredPosition = new Vector2(x, 0f);
        var choose = UiRect.NewNode(ChooseButtonName, node);
        choose.Script<UiRect>()!.SizeDelta = new Vector2(ChooseWidth - 10f, CellHeight);
        choose.AddScript<UiPicture>();
        choose.AddScript<UiButton>();
        Label("Text", choose, new Vector2(0.5f, 0.5f), Vector2.Zero).Text = entry.buttonDescription;
        // SpecialSkill, and any number without a case of its own, becomes a skill guide. Such an
        // entry must then name charge effects, or CheckConfiguration refuses it.
        BaseActionGuide guide = entry.type switch
        {
            Action.BasicAttack => node.AddScript<BasicAttackActionGuide>(),
            Action.Block => node.AddScript<BlockActionGuide>(),
            Action.HeavyAttack => node.AddScript<HeavyAttackActionGuide>(),
            Action.Move => node.AddScript<MoveActionGuide>(),
            Action.Parry => node.AddScript<ParryActionGuide>(),
            _ => node.AddScript<SkillActionGuide>(),
        };
        var file = TrainingRoomContent.ShippedFile;
        // The lookups report bad values as JSON errors that do not say which guide they belong to.
        // The catch wraps them in a ContentException with the guide's name and keeps the first
        // error as its cause.
        try
        {
            guide.autoNextGuideDelay = entry.autoNextGuideDelay;
            guide.retrainingOnFail = entry.retrainingOnFail;
            guide.delayRetrainingAfterFail = entry.delayRetrainingAfterFail;
            guide.type = entry.type;
            guide.title = entry.title;
            guide.localizationKey = entry.localizationKey;
            guide.buttonDescription = entry.buttonDescription;
            guide.localizationKeyDes = entry.localizationKeyDes;
            guide.countToSuccess = entry.countToSuccess;
            guide.imgGuide = Rect(roots, entry.imgGuide);
            guide.buttonControl = Rect(roots, entry.buttonControl);
            guide.buttonControl2 = Rect(roots, entry.buttonControl2);
            guide.buttonControl3 = Rect(roots, entry.buttonControl3);
            guide.iconHandGuild = Rect(roots, entry.iconHandGuild);
            guide.altIconHandGuildForBtnControl = Rect(roots, entry.altIconHandGuildForBtnControl);
            guide.iconPos = TrainingRoomContent.Point(entry.iconPos);
            guide.iconHandGuild2 = Rect(roots, entry.iconHandGuild2);
            guide.altIconHandGuild2ForBtnControl = Rect(roots, entry.altIconHandGuild2ForBtnControl);
            guide.icon2Pos = TrainingRoomContent.Point(entry.icon2Pos);
            guide.iconHandGuild3 = Rect(roots, entry.iconHandGuild3);
            guide.altIconHandGuild3ForBtnControl = Rect(roots, entry.altIconHandGuild3ForBtnControl);
            guide.icon3Pos = TrainingRoomContent.Point(entry.icon3Pos);
            guide.iconButton = TrainingRoomContent.Find(roots, entry.iconButton);
            // A success voice is used for block guides only; on an entry of another type it is
            // ignored.
            if (guide is BlockActionGuide block && entry.voiceSuccess is { Length: > 0 } voice) block.voiceSuccess = TrainingRoomContent.Clip(voice);
            if (guide is SkillActionGuide skill)
            {
                // Both lists keep the order of the entry, and one name that is not an effect fails
                // the whole guide.
                skill.skillsChargeFx = [.. entry.skillsChargeFx.Select(name => Effect(roots, name))];
                skill.skillChargeUpFx = [.. entry.skillChargeUpFx.Select(name => Effect(roots, name))];
                skill.skillChargeFullFx = entry.skillChargeFullFx is { Length: > 0 } full ? Effect(roots, full) : null;
            }
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            throw new ContentException(file, "guides." + entry.name, ex.Message, ex);
        }
        // Stands outside the try, so an error from reading the steps passes on as it was thrown.
        // OnValidate follows only when the fields and the steps are all set.
        guide.steps = TrainingRoomContent.Steps(entry, roots, file);
        guide.OnValidate();
        return guide;
    }

    /// <summary>
    /// Gives null when nothing is found, and also when the found node has no UiRect, so an absent
    /// optional field simply stays empty on the guide.
    /// </summary>
    private static UiRect? Rect(IReadOnlyList<Node> roots, string? name) => TrainingRoomContent.Find(roots, name)?.Script<UiRect>();

    /// <summary>
    /// Finds an effect that already exists, while the overload further down makes a new one. The
    /// exception type matters: it derives from JsonException, so the catch in MakeGuide turns it
    /// into an error that names the guide.
    /// </summary>
    private static UiParticles Effect(IReadOnlyList<Node> roots, string name) =>
        TrainingRoomContent.Find(roots, name)!.Script<UiParticles>() ?? throw new Newtonsoft.Json.JsonSerializationException("'" + name + "' is no effect");

    private static UiLabel GuideText(string name, Node parent, Vector2 position)
    {
        var label = Label(name, parent, new Vector2(0.5f, 0f), position);
        label.Rect.SizeDelta = new Vector2(TextWidth, 80f);
        label.Node.AddScript<UiGroup>();
        var flicker = new AnimGraphAsset();
        flicker.States.Add(new AnimGraphAsset.State { Name = FlickerState });
        flicker.States.Add(new AnimGraphAsset.State { Name = FlickerLoopState });
        var animator = label.Node.AddScript<AnimGraph>();
        animator.Graph = flicker;
        // The animator is switched off with its graph already in place, and the label's node is
        // off too, so showing the text does not by itself start the flicker.
        animator.Enabled = false;
        label.Node.Active = false;
        return label;
    }

    /// <summary>A screen half the finger is shown on; it never takes the touch, which belongs to the fight.</summary>
    private static Node Area(string name, Node parent, float side)
    {
        var picture = UiRect.NewNode(name, parent).AddScript<UiPicture>();
        picture.HitTarget = false;
        picture.Colour = new Colour(1f, 1f, 1f, 0.2f);
        var rect = picture.Rect;
        // A side of 0 gives anchors from 0 to 0.5, the left half, and a side of 1 gives 0.5 to 1,
        // the right half. The zero SizeDelta then makes the area exactly as large as its anchors
        // span.
        rect.AnchorMin = new Vector2(side * 0.5f, 0f);
        rect.AnchorMax = new Vector2(side * 0.5f + 0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        picture.Node.Active = false;
        return picture.Node;
    }

    private static UiButton Button(string name, Node parent, Vector2 anchor, Vector2 position, string key, string english)
    {
        var node = UiRect.NewNode(name, parent);
        Place(node, anchor, position, ButtonSize);
        node.AddScript<UiPicture>();
        var button = node.AddScript<UiButton>();
        // The caption does not take touches, as Label switches its hit target off, so a press on
        // the words reaches the button beneath.
        PopupTexts.Caption(Label("Text", node, new Vector2(0.5f, 0.5f), Vector2.Zero), key, english);
        return button;
    }

    private static UiLabel Label(string name, Node parent, Vector2 anchor, Vector2 position)
    {
        var label = UiRect.NewNode(name, parent).AddScript<UiLabel>();
        label.HitTarget = false;
        var rect = label.Rect;
        // Both anchors are the same point, so the position is an offset from that point of the
        // parent. The size is left alone; GuideText sets its own afterwards.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        return label;
    }

    private static UiPicture Picture(string name, Node parent, float size)
    {
        var picture = UiRect.NewNode(name, parent).AddScript<UiPicture>();
        picture.HitTarget = false;
        // Sets only the size. The picture stays where NewNode puts it unless the caller moves it,
        // as the arrows and the media button do.
        picture.Rect.SizeDelta = new Vector2(size, size);
        return picture;
    }

    private static UiParticles Effect(string name, Node parent)
    {
        // The new effect starts switched off, unlike the effects named by the entries, which
        // BuildHud makes directly and leaves active.
        var effect = UiRect.NewNode(name, parent).AddScript<UiParticles>();
        effect.Node.Active = false;
        return effect;
    }

    private static T Hidden<T>(T widget) where T : Script
    {
        // Returns the widget it was given, so making, hiding and assigning fit into one
        // expression.
        widget.Node.Active = false;
        return widget;
    }

    private static void Place(Node node, Vector2 anchor, Vector2 position, float size)
    {
        var rect = node.Script<UiRect>()!;
        // Works from one anchor point and makes a square, overwriting any earlier size. For
        // example, anchor (1, 1) with position (-120, -120) lies 120 left of and 120 below the
        // parent's upper right corner.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = position;
    }
}
