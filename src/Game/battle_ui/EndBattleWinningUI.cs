using System.Collections;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The victory panel: a main-story level's three quests as they are after the fight, then the received items one by
/// one, then the confirm button back to the map. "Home" reuses it for rewards won without a fight, where the stage
/// reward routine waits on <see cref="ShowingReward"/> and on the next-reward tap.
/// </summary>
public class EndBattleWinningUI : Script
{
    /// <summary>The key prefix of the rate prompt offered after the last level of certain stages.</summary>
    public const string RateTagPrefix = "rate_on_win_stage_";

    /// <summary>The fourth stage: after its last level the rating is asked for whatever its progress.</summary>
    public const int RateOnWinStageIndex = 3;

    public SingleQuestRewardInfo? QuestInfo1, QuestInfo2, QuestInfo3;

    /// <summary>Where the item cells go.</summary>
    public Node? itemsReceivedContainer;

    /// <summary>One item cell, carrying an <see cref="ItemReceivedAfterBattle"/> and a group.</summary>
    public Node? itemTemplate;

    public ZV3TouchButtonWithEffect? alliesButton, summonButton;

    /// <summary>Leads to the map.</summary>
    public ZV3TouchButtonWithEffect? confirmButton;

    /// <summary>
    /// The group the confirm button fades in with, on a holder around it: a touch button rewrites its own group's
    /// alpha every frame, so a fade on the button itself would never show. Without a holder the button's own group
    /// is used.
    /// </summary>
    public UiGroup? confirmHolder;

    public ZV3TouchButtonWithEffect? nextRewardButton;

    public SoundClip? victory, itemAppear, questAppear;

    /// <summary>The victory title, pulsed by <see cref="Init"/> when there is one.</summary>
    public Node? victoryTxtTransform;

    /// <summary>Played by <see cref="PlayEffect"/>.</summary>
    public List<UiParticles?> effects = new();

    /// <summary>The quest rows' common parent, hidden outside the main story's story fights.</summary>
    private Node? QuestBlock => QuestInfo1?.Node.Parent;

    /// <summary>The cells of the current showing.</summary>
    public List<ItemReceivedAfterBattle> allItems = new();

    /// <summary>The entries to show.</summary>
    public ItemReceived[]? itemReceiveds;

    private readonly List<Node> cells = new();

    /// <summary>Set once the quest rows are done; it stays set, so later item showings do not wait for the rows.</summary>
    public bool endQuestResult;

    private bool showingReward;

    /// <summary>
    /// Set on the battle scene's panel, which starts its reveal when it first appears; the "Home" panel's showings are
    /// started by the screen.
    /// </summary>
    public bool revealOnFirstAppearance;

    /// <summary>Set by the next-reward button's tap.</summary>
    public bool nextRewardChapter;

    /// <summary>Set once the confirm button leads to the fight menu in place of the map.</summary>
    public bool confirmHasListener;

    private bool confirmBound;

    /// <summary>True from the start of a showing until its items are all out.</summary>
    public bool ShowingReward => showingReward;

    protected override void OnFirstFrame()
    {
        AudioManager.Instance?.PlaySfx(victory);
        nextRewardButton?.ButtonPressedFirstTime.Add(() => nextRewardChapter = true);
        if (!revealOnFirstAppearance) return;
        Init();
        PlayEffect();
        ShowResult();
    }

    /// <summary>
    /// Prepares the quest block: outside the main story's story fights it is hidden; otherwise the title pulses, the
    /// block's sound comes after 2 s and the rows show the level's quests as they were before the fight.
    /// </summary>
    public void Init()
    {
        if (!InMainStoryFight(out var story))
        {
            if (QuestBlock is { } block) block.Active = false;
            return;
        }
        if (victoryTxtTransform is { } titleNode)
        {
            var pulse = Tweens.Sequence(titleNode);
            pulse.Then(titleNode.ScaleTo(1.5f, 0.3f).After(0.1f)).Then(titleNode.ScaleTo(1f, 0.35f));
        }
        AudioManager.Instance?.PlaySfx(questAppear, 2f);
        var level = story.ResultLevel.StageData.CurrentLevel;
        var config = level.LevelConfig;
        var before = level.Old_QuestStatusData;
        QuestInfo1?.Init(config.quest1, before.quest1Status);
        QuestInfo2?.Init(config.quest2, before.quest2Status);
        QuestInfo3?.Init(config.quest3, before.quest3Status);
    }

    /// <summary>Plays every effect of the panel that is set.</summary>
    public void PlayEffect()
    {
        foreach (var effect in effects)
            if (effect is { Live: true }) effect.Restart();
    }

    private static bool InMainStoryFight(out Data.DataStory story)
    {
        story = GameManager.Instance?.DataManager?.CurrentStoryData!;
        return GameManager.Mode == FightMode.Story && story is { IsMainStory: true };
    }

    public void ApplyItemsData(ItemReceived[]? itemReceiveds) => this.itemReceiveds = itemReceiveds;

    /// <summary>The quests, then the items, with the confirm button at the end.</summary>
    public void ShowResult() => ShowResult2(true);

    /// <summary>As <see cref="ShowResult"/>; without <paramref name="activeConfirmBtn"/> the confirm button stays hidden after items.</summary>
    public void ShowResult2(bool activeConfirmBtn)
    {
        BeginRoutine(IEQuestResult());
        BeginRoutine(IEItems(itemReceiveds, activeConfirmBtn));
    }

    private IEnumerator IEQuestResult()
    {
        showingReward = true;
        if (!InMainStoryFight(out var story))
        {
            endQuestResult = true;
            yield break;
        }
        var level = story.ResultLevel.StageData.CurrentLevel;
        yield return Wait.Seconds(1f);
        var config = level.LevelConfig;
        var before = level.Old_QuestStatusData;
        var now = level.Current_QuestStatusData;
        var rows = new[]
        {
            (QuestInfo1, config.quest1, before.quest1Status, now.quest1Status, 1f),
            (QuestInfo2, config.quest2, before.quest2Status, now.quest2Status, 1f),
            (QuestInfo3, config.quest3, before.quest3Status, now.quest3Status, 0.5f),
        };
        foreach (var (row, quest, old, done, pause) in rows)
        {
            row?.ShowQuestResult(quest, old, done);
            if (!old && done) yield return Wait.Seconds(pause);
        }
        endQuestResult = true;
    }

    private IEnumerator IEItems(ItemReceived[]? entries, bool activeConfirmBtn)
    {
        SetShown(confirmButton, false);
        SetShown(alliesButton, false);
        SetShown(summonButton, false);

        foreach (var cell in cells) EngineObject.Discard(cell);
        cells.Clear();
        allItems.Clear();
        if (itemTemplate is not null && itemsReceivedContainer is not null)
        {
            foreach (var entry in entries ?? [])
            {
                var node = Node.Clone(itemTemplate, itemsReceivedContainer);
                node.Active = true;
                var cell = node.ScriptOrAdd<ItemReceivedAfterBattle>();
                cell.Init(entry);
                allItems.Add(cell);
                node.ScriptOrAdd<UiGroup>().Alpha = 0f;
                cells.Add(node);
            }
        }

        while (!endQuestResult) yield return Wait.NextFrame;

        if (allItems.Count == 0) yield return Wait.Seconds(0.5f);
        else
        {
            foreach (var cell in allItems)
            {
                yield return Wait.Seconds(0.2f);
                cell.Appear();
                AudioManager.Instance?.PlaySfx(itemAppear);
            }
            yield return Wait.Seconds(0.5f);
        }

        if (confirmButton is not null)
        {
            var group = confirmHolder ?? confirmButton.Node.ScriptOrAdd<UiGroup>();
            group.Alpha = 0f;
            group.FadeTo(1f, 0.25f);
        }
        if (activeConfirmBtn || entries is null) ShowConfirmButton();
        showingReward = false;
        OfferRating();
    }

    /// <summary>
    /// After the last level of the second and fourth stages, and of the fifth while it is not fully explored, the
    /// player is asked once for a rating.
    /// </summary>
    private static void OfferRating()
    {
        if (GameManager.Instance?.DataManager?.CurrentStoryData is not { } story) return;
        var stage = story.ResultLevel.StageData;
        string tag = RateTagPrefix + Num.Text(stage.Index + 1);
        if (!stage.CurrentLevel.IsLastLevel || StoredSettings.Has(tag)) return;
        bool offer = stage.Index switch
        {
            4 => stage.StageProgress != 1f,
            1 or RateOnWinStageIndex => true,
            _ => false,
        };
        if (!offer) return;
        RateUsPopup.Instance.TryActive(tag, false);
        StoredSettings.WriteString(tag, "");
    }

    /// <summary>Pops the confirm button in; its first press goes to the map unless it was rebound to the fight menu.</summary>
    public void ShowConfirmButton()
    {
        if (confirmButton is null) return;
        confirmButton.Node.ScaleTo(1f, 0.35f).Curve(Ease.OutBack);
        confirmButton.Node.Active = true;
        if (confirmHasListener || confirmBound) return;
        // The binding persists across showings, so it is added once.
        confirmBound = true;
        confirmButton.ButtonPressedFirstTime.Add(GoToMap);
    }

    /// <summary>The confirm button leads to the fight-mode menu from now on, in place of the map.</summary>
    public void SetConfirmButtonGotoFight()
    {
        confirmHasListener = true;
        Log.Info("call message goto fight");
        if (confirmButton is null) return;
        confirmButton.ButtonPressedFirstTime.RemoveAll();
        confirmButton.ButtonPressedFirstTime.Add(static () =>
        {
            Log.Info("call  GameManager.Instance.GoToFightMenu");
            GameManager.Instance?.GoToFightMenu();
        });
    }

    private void GoToMap()
    {
        // In "Home" the map is the screen under this one, so closing the after-battle screen is the way back; the
        // scene-leaving cover of the battle's way back would stay up there for good.
        if (UIManager.Instance?.afterBattleScreen is { Live: true } home && ReferenceEquals(home.winningUI, this))
        {
            home.Node.Active = false;
            return;
        }
        GameManager.Instance?.GoToMap();
    }

    public void ShowNextRewardButton(bool status) => SetShown(nextRewardButton, status);

    public void SetNextRewardReady(bool status) => nextRewardChapter = status;

    public bool IsNextRewardReady() => nextRewardChapter;

    /// <summary>The panel's "Home" layout: the quest rows, the item row with its cell template and the two buttons.</summary>
    public static EndBattleWinningUI BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>();
        var panel = root.AddScript<EndBattleWinningUI>();
        var quests = UiRect.NewNode("Quests", root);
        panel.QuestInfo1 = SingleQuestRewardInfo.BuildTemplate(UiRect.NewNode("Quest1", quests));
        panel.QuestInfo2 = SingleQuestRewardInfo.BuildTemplate(UiRect.NewNode("Quest2", quests));
        panel.QuestInfo3 = SingleQuestRewardInfo.BuildTemplate(UiRect.NewNode("Quest3", quests));
        panel.itemsReceivedContainer = UiRect.NewNode("Items", root);
        var cell = UiRect.NewNode("ItemTemplate", root);
        cell.AddScript<UiGroup>();
        var item = cell.AddScript<ItemReceivedAfterBattle>();
        item.container = UiRect.NewNode("Container", cell);
        item.iconImg = UiRect.NewNode("Icon", item.container).AddScript<UiPicture>();
        item.itemCountTxt = PopupTexts.Label(item.container, "Count");
        cell.Active = false;
        panel.itemTemplate = cell;
        var holder = UiRect.NewNode("ButtonConfirmHolder", root);
        panel.confirmHolder = holder.AddScript<UiGroup>();
        panel.confirmButton = Button(holder, "ButtonConfirm", "btn_confirm", "Confirm");
        panel.nextRewardButton = Button(root, "ButtonNextReward", "btn_next_reward", "Next");
        return panel;
    }

    private static ZV3TouchButtonWithEffect Button(Node parent, string name, string key, string english)
    {
        var node = UiRect.NewNode(name, parent);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        button.PressedFirstTimeDelay = 0f;
        PopupTexts.Caption(PopupTexts.Label(node, "Text"), key, english);
        node.Active = false;
        return button;
    }

    private static void SetShown(Script? widget, bool shown)
    {
        if (widget is { Live: true }) widget.Node.Active = shown;
    }
}
