using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The stage selector of a map screen: one button per stage of the current chapter, the stage change behind a short
/// black cover, team 1's cards with the health they carry and the team's power, the stage reset behind its question,
/// and the items a level without enemies grants flying up from the map.
/// </summary>
public class StageGUI : UIObject
{
    public const float CoverInSeconds = 0.1f, CoverOutDelay = 0.2f, CoverOutSeconds = 0.5f;

    /// <summary>Holds the stage buttons; one button is laid out there as the template.</summary>
    public Node? transformParentChapterMapChapter;

    public UiPicture? blackCover;

    public UiLabel? teamPower;

    public PreFightCard[] myTeamCard = Array.Empty<PreFightCard>();

    public Node? itemsParent, itemTemplate;

    private readonly List<StageSelectionButton> _stageSelectionBtns = new();

    private Vector3 _originParentPos;

    private readonly List<Node> _items = new();

    private DataStory? _storyData;

    private IStoryGUI? _storyGUI;

    public List<StageSelectionButton> StageSelectionBtns => _stageSelectionBtns;

    public DataStory? StoryData => _storyData;

    public void SetStoryGUI(IStoryGUI storyGUI) => _storyGUI = storyGUI;

    public IStoryGUI? GetStoryGUI() => _storyGUI;

    protected override void OnCreated()
    {
        base.OnCreated();
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        if (transformParentChapterMapChapter is not { } container || _storyData is null) return;
        var rect = container.ScriptOrAdd<UiRect>();
        _originParentPos = new Vector3(rect.AnchoredPosition, 0f);
        var stages = _storyData.CurChapterStagesData;
        if (container.ScriptBelow<StageSelectionButton>(includeInactive: true) is not { } first) return;
        _stageSelectionBtns.Add(first);
        while (_stageSelectionBtns.Count < stages.Length) _stageSelectionBtns.Add(Node.Clone(first, first.Node.Parent));
        // A chapter of one stage shows no selector.
        var group = container.ScriptOrAdd<UiGroup>();
        group.Alpha = stages.Length < 2 ? 0f : 1f;
        group.Usable = stages.Length > 1;
        for (int i = 0; i < stages.Length; i++) _stageSelectionBtns[i].Init(stages[i], i, this);
    }

    protected override void OnSwitchedOn()
    {
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        base.OnSwitchedOn();
        if (_storyData is { } story) _stageSelectionBtns.FirstOrDefault(b => b.index == story.CurrentStageIndex)?.Select(false, true);
        InitMyTeamCards();
        CountTeamPower();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        // An icon's fade tweens end with the icon.
        foreach (var item in _items) EngineObject.Discard(item);
        _items.Clear();
    }

    public override void OnDataChange()
    {
        InitMyTeamCards();
        CountTeamPower();
    }

    private DataStory.DataBattleStory? Battle => _storyData?.StoryBattleData;

    /// <summary>Team 1's cards: the health each member carries (none kept: full; 0 or less: knocked out).</summary>
    public void InitMyTeamCards()
    {
        if (myTeamCard.Length == 0 || Battle is not { } battle) return;
        var team = battle.CharacterDatasTeam1;
        if (team.Length == 0)
        {
            foreach (var card in myTeamCard)
            {
                SetCardShown(card, 1f, false);
                card.SetEmptyState();
            }
            return;
        }
        var health = battle.CharactersAndHpByIdTeam1?.listId;
        for (int i = 0; i < myTeamCard.Length; i++)
        {
            var card = myTeamCard[i];
            if (i >= team.Length || team[i] is not { } member)
            {
                SetCardShown(card, 0f, false);
                continue;
            }
            card.SetInfo(member, false);
            float max = member.BasicIndex_HP;
            if (health is not null && health.TryGetValue(member.Id, out var hp))
            {
                if (hp > 0f)
                {
                    card.UpdateUIHP(hp, max);
                }
                else
                {
                    card.UpdateUIHP(0f, max);
                    card.SetStateKO();
                }
            }
            else
            {
                card.UpdateUIHP(max, max);
            }
            SetCardShown(card, 1f, true);
        }
    }

    private static void SetCardShown(PreFightCard card, float alpha, bool usable)
    {
        var group = card.Node.ScriptOrAdd<UiGroup>();
        group.Alpha = alpha;
        group.Usable = usable;
    }

    public void CountTeamPower()
    {
        if (teamPower is null || Battle is not { } battle) return;
        float total = 0f;
        foreach (var member in battle.CharacterDatasTeam1)
            if (member is not null) total += member.Strength;
        teamPower.Text = HandleText.ShowTextNumber((int)total, '.');
    }

    /// <summary>Asks first; a yes resets the current stage.</summary>
    public void ResetCurrentStage()
    {
        string message = Localized("content_reset",
            "If you reset the Stage, your Stage progress will be lost and Items that have already been claimed cannot be claimed again. \n Are you sure?");
        UIManager?.AlertYesNoPopup(message, Localized("title_reset", "RESET?"), Localized("btn_yes", "YES"), ResetStage, "No", null);
    }

    private static string Localized(string key, string english)
    {
        var text = LocalizeBase.GetLocalizedString(key);
        return text.Length > 0 ? text : english;
    }

    /// <summary>
    /// The walk starts again from the first level and the chapter's enemies forget the health they kept; a stage
    /// fully explored keeps every enemy level open, any other only its first.
    /// </summary>
    private void ResetStage()
    {
        if (_storyData is not { } story) return;
        var map = _storyGUI?.GetCurrentMap();
        if (map is not null)
            foreach (var level in map.levels) level.ClearCurrentRatios();
        story.CurrentStage.ResetCurrentProgress();
        var stages = story.CurChapterStagesData;
        for (int i = 0; i < stages.Length; i++)
        {
            var stage = stages[i];
            if (stage.Index == story.CurrentStageIndex)
            {
                if (i < _stageSelectionBtns.Count) _stageSelectionBtns[i].Select(false, true);
                ResetWalk(stage);
                story.StoryBattleData.ResetTeam();
            }
            foreach (var level in stage.LevelsData) level.CharactersAndHpByIdTeam2 = null;
        }
        InitMyTeamCards();
        NotificationDataChange();
        // Selecting the stage above may have replaced the map; the camera goes to the one now shown.
        _storyGUI?.GetCurrentMap()?.FocusCamOnCurrentLevel();
        (_storyGUI as UIObject)?.GetCamera()?.Node.Script<CameraMapController>()?.ZoomOutMax();
    }

    /// <summary>Back to the first level: every enemy level clickable once the stage is fully explored, else the first alone.</summary>
    internal static void ResetWalk(DataStory.StageData stage)
    {
        stage.CurLvIndex = 0;
        stage.OldLvIndex = 0;
        if (stage.StageProgress == 1f) stage.EnableClickAll();
        else stage.DisableClickAllExceptOne(stage.LevelsData.Length > 0 ? stage.LevelsData[0] : null);
    }

    /// <summary>One icon per granted item flies up from <paramref name="spawnPos"/>.</summary>
    public void ShowItemsGetInMap(Node spawnPos, ItemReceived[]? items, ViewCamera camera)
    {
        _items.Clear();
        if (items is null || itemTemplate is null || itemsParent is null) return;
        for (int i = 0; i < items.Length; i++)
        {
            var icon = Node.Clone(itemTemplate, itemsParent);
            icon.Active = true;
            icon.Script<ItemsMapStage>()?.SetUp(items[i].itemData.SpriteIcon, items[i].quantity);
            UIManager?.ShowItemGetInMap(spawnPos, icon.ScriptOrAdd<UiRect>(), camera, i);
            _items.Add(icon);
        }
    }

    /// <summary>The stage change: the buttons dip, the cover turns black, <paramref name="action"/> runs under it, and all comes back.</summary>
    public void OnChooseChapterDoEffect(Action action)
    {
        if (transformParentChapterMapChapter is { } container)
        {
            var rect = container.ScriptOrAdd<UiRect>();
            var origin = new Vector2(_originParentPos.X, _originParentPos.Y);
            rect.AnchorMoveTo(origin - new Vector2(0f, 30f), 0.2f).After(0.25f).Owner(this)
                .Finished(() => rect.AnchorMoveTo(origin, 0.3f).Owner(this));
        }
        var group = transformParentChapterMapChapter?.ScriptOrAdd<UiGroup>();
        if (blackCover is null)
        {
            if (group is not null) group.Alpha = 0f;
            Covered(action, group);
            return;
        }
        blackCover.Node.Active = true;
        blackCover.FadeTo(1f, CoverInSeconds).Owner(this)
            .Began(() => { if (group is not null) group.Alpha = 0f; })
            .Finished(() => Covered(action, group));
    }

    private void Covered(Action action, UiGroup? group)
    {
        action();
        blackCover?.FadeTo(0f, CoverOutSeconds).After(CoverOutDelay).Owner(this);
        group?.FadeTo(1f, CoverOutSeconds).Owner(this);
    }

    /// <summary>Cards of team 1 in the selector's template.</summary>
    public const int TeamCards = DataStory.DataBattleStory.TeamSize;

    /// <summary>
    /// The selector: the stage buttons' row with one button, team 1's cards, the black cover and the flying items'
    /// parent. The row lies under the stage's title and the cards along the bottom, both on the screen and clear of
    /// the map's nodes.
    /// </summary>
    public static StageGUI BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        root.ScriptOrAdd<UiGroup>();
        var gui = root.AddScript<StageGUI>();
        var row = UiPlacement.Box("Stages", root, 0f, 300f, 900f, 130f);
        row.AddScript<UiGroup>();
        var layout = row.AddScript<UiHorizontalLayout>();
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.Spacing = 10f;
        StageSelectionButton.BuildTemplate(UiRect.NewNode("StageButton", row));
        gui.transformParentChapterMapChapter = row;
        gui.teamPower = UiPlacement.Box("TeamPower", root, 0f, -260f, 300f, 40f).AddScript<UiLabel>();
        var cards = UiPlacement.Box("MyTeamCards", root, 0f, -410f, 660f, 260f);
        gui.myTeamCard = new PreFightCard[TeamCards];
        for (int i = 0; i < TeamCards; i++) gui.myTeamCard[i] = PreFightCard.Build(UiPlacement.Box("Card" + Num.Text(i + 1), cards, -220f + 220f * i, 0f, 200f, 260f));
        gui.itemsParent = UiRect.NewNode("Items", root);
        var item = UiRect.NewNode("ItemTemplate", gui.itemsParent);
        ItemsMapStage.BuildTemplate(item);
        item.Active = false;
        gui.itemTemplate = item;
        gui.blackCover = UiRect.NewNode("BlackCover", root).AddScript<UiPicture>();
        gui.blackCover.Rect.Stretch();
        gui.blackCover.Colour = new Colour(0f, 0f, 0f, 0f);
        gui.blackCover.HitTarget = false;
        return gui;
    }
}
