using System.Collections;
using System.Globalization;
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The missions screen: today's four daily missions with the countdown to their renewal, every achievement, and the
/// open boss hunts once "break_level" is played. The lists are rebuilt from the records each time the screen shows
/// and whenever a roll happened; all mission logic is the controller's.
/// </summary>
public partial class MissionManager : SceneManager
{
    public const string BreakLevelTutorial = "break_level";
    public const string SummonTutorial = "gacha_summon";
    public const string UpgradeTutorial = "level_upgrade";

    public const float SlideFrom = 800f, SlideSeconds = 0.25f, SlideStagger = 0.35f, FadeSeconds = 1f;
    public const float CellWait = 0.5f, CellGrow = 1.2f, CellGrowSeconds = 0.2f, CellStep = 0.15f, CellEnd = 0.2f;
    public const float SortPause = 0.1f, SortHold = 1f, SortMove = 1.5f;

    public MissionData? data;
    public Node? layoutDaily, layoutAchievement, layoutHunter;
    public Node? containerDailyMission, containterAchievenentMission, containterHunter;
    public Node? textHunterAvailable;
    public Node? dailyTemplate, achievementTemplate, hunterTemplate;
    public Node? popupReward, containerReward, rewardCellTemplate;
    public Node? popupWarning;
    public Node? notiDaily, notiAchievement;
    public UiLabel? textResetTimeDaily;
    public UiLabel? textCompletedDaily, textCompletedAchievement;
    public Node? DayCare, DayCareAchievement;

    /// <summary>The developer's reset buttons, shown only with the developer tools on.</summary>
    public Node? buttonResets;

    public float timer = 1f;
    public SoundClip? itemAppear;
    public TimeSpan timeRemaining;

    // The rows of the three lists in the order they were made, kept from one build to the next: a
    // show binds them again instead of copying the row template once a row (a table of 1,200 achievements made
    // ~75 MB of copies a show). A list that shrinks discards its last rows.
    private readonly List<DailyMissionItem> dailyRows = new(), achievementRows = new();
    private readonly List<HunterMissionItem> hunterRows = new();
    private RoutineHandle? dailySort, achievementSort;

    protected override void OnCreated()
    {
        base.OnCreated();
        data = GameDataLoader.Instance?.Mission;
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        DayCell.Show(buttonResets, DeveloperTools.On);
        if (MissionController.Instance is { } missions)
        {
            missions.CheckDailyMission();
            missions.CheckAchievementMission();
            missions.CheckHunterConditionalMission();
            missions.CheckHunterTimedMission();
        }
        LoadDailyMission();
        MissionController.Instance?.AchievCountCollectAllies();
        LoadAchievementMission();
        LoadHunterMission();
        UpdateNotiState();
        Input.ManyTouches = false;
    }

    protected override void OnSwitchedOff()
    {
        Input.ManyTouches = true;
        base.OnSwitchedOff();
        UIManager?.topBarManager?.OnDataChange();
    }

    protected override void OnFrame()
    {
        if (!User.SyncDataDone || MissionController.needReloadData) return;
        timer += GameTime.FrameDelta;
        if (timer <= 1f) return;
        timer = 0f;
        if (MissionController.Instance is { } missions && ZV3TimeManager.timeMan is not null)
        {
            var now = GameCalendar.Now;
            if (missions.timeResetDaily > now)
            {
                timeRemaining = missions.timeResetDaily - now;
                if (textResetTimeDaily is not null)
                    textResetTimeDaily.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", timeRemaining.Hours, timeRemaining.Minutes, timeRemaining.Seconds);
            }
        }
        if (StoredSettings.ReadInt(MissionController.KEY_RESET_DAILY_MISSION) > 0)
        {
            LoadDailyMission();
            UpdateNotiState();
            StoredSettings.WriteInt(MissionController.KEY_RESET_DAILY_MISSION, 0);
        }
    }

    public void ClickTabDailyMission()
    {
        RestartTweens(layoutDaily);
        BeginRoutine(Entrance(containerDailyMission, allFirst: false, stopRunning: true));
    }

    public void ClickTabAchievement()
    {
        RestartTweens(layoutAchievement);
        BeginRoutine(Entrance(containterAchievenentMission, allFirst: true, stopRunning: true));
        CallLater(() =>
        {
            if (layoutAchievement is null) return;
            foreach (var shine in layoutAchievement.ScriptsBelow<UiShine>(includeInactive: true)) shine.Enabled = true;
            foreach (var row in achievementRows) row.ShinesLit();
        }, 1f);
    }

    public void ClickTabHunter() => LoadHunterMission();

    /// <summary>OK of the reward popup.</summary>
    public void ClickOKReward()
    {
        DayCell.Show(popupReward, false);
        UpdateNotiState();
    }

    /// <summary>OK of the warning popup.</summary>
    public void ClickOKWarning() => DayCell.Show(popupWarning, false);

    /// <summary>A developer's new roll of today's missions.</summary>
    public void ClickReset()
    {
        if (DeveloperTools.On) MissionController.Instance?.ResetDaily(false);
    }

    /// <summary>A developer's reset of every achievement.</summary>
    public void ClickResetAchievement()
    {
        if (DeveloperTools.On) MissionController.Instance?.ResetAchievement();
    }

    /// <summary>A developer's reset of every hunt, their counters and the warnings.</summary>
    public void ClearDataHunterMission()
    {
        if (!DeveloperTools.On || data is null) return;
        foreach (var hunt in data.hunterTimedMission) hunt?.ClearData();
        foreach (var hunt in data.hunterConditionalMission) hunt?.ClearData();
        data.ClearDataCounterHunter();
        MissionController.Instance?.ClearDataWarning();
    }

    /// <summary>The tab badges: the completed, unclaimed daily missions and achievements.</summary>
    public void UpdateNotiState()
    {
        if (MissionController.Instance is not { } missions) return;
        TabBadge(notiDaily, missions.CountNotiDaily());
        TabBadge(notiAchievement, missions.CountNotiAchievement());
    }

    private static void TabBadge(Node? badge, int n)
    {
        if (badge is null) return;
        badge.Active = n > 0;
        if (badge.ScriptsBelow<UiLabel>(includeInactive: true).FirstOrDefault() is { } text) text.Text = Num.Text(n);
    }

    /// <summary>Today's four as rows, ordered by their sort keys (ties in list order).</summary>
    public void LoadDailyMission()
    {
        // A re-sort under way would move rows this build binds again.
        EndRoutine(dailySort);
        int made = 0;
        if (MissionController.Instance is { } missions && data is not null && dailyTemplate is not null && containerDailyMission is not null)
            foreach (int index in missions.listIndexDailyMission)
            {
                if (index < 0 || index >= data.dailyMission.Length) continue;
                var row = TakeRow(dailyRows, made++, dailyTemplate, containerDailyMission, renew: null);
                data.dailyMission[index].LoadState();
                row.Bind(index, this);
            }
        DropRows(dailyRows, made);
        Clear(DayCare);
        if (MissionController.Instance is not { } controller || data is null || dailyTemplate is null || containerDailyMission is null) return;
        DayCell.Show(dailyTemplate, false);
        Order(dailyRows, containerDailyMission);
        if (textCompletedDaily is not null) textCompletedDaily.Text = Num.Text(controller.CountCompletedDaily()) + "/4";
        BeginRoutine(Entrance(containerDailyMission, allFirst: false, stopRunning: true));
    }

    /// <summary>Every achievement as a row, ordered by their sort keys (ties in table order).</summary>
    public void LoadAchievementMission()
    {
        EndRoutine(achievementSort);
        int made = 0;
        if (data is not null && achievementTemplate is not null && containterAchievenentMission is not null)
            for (int index = 0; index < data.achievementMission.Length; index++)
            {
                if (data.achievementMission[index] is not { } mission) continue;
                var row = TakeRow(achievementRows, made++, achievementTemplate, containterAchievenentMission, renew: null);
                mission.LoadState();
                row.Bind(index, this);
            }
        DropRows(achievementRows, made);
        Clear(DayCareAchievement);
        if (data is null || achievementTemplate is null || containterAchievenentMission is null) return;
        DayCell.Show(achievementTemplate, false);
        if (textCompletedAchievement is not null)
            textCompletedAchievement.Text = Num.Text(MissionController.Instance?.CountCompletedAchievement() ?? 0) + "/" + Num.Text(data.achievementMission.Length);
        Order(achievementRows, containterAchievenentMission);
        BeginRoutine(Entrance(containterAchievenentMission, allFirst: true, stopRunning: true));
    }

    /// <summary>The open hunts, once "break_level" is played: timed ones in states 1 and 2, counter ones from 0 to 2.</summary>
    public void LoadHunterMission()
    {
        int made = 0;
        bool open = TutorialPlayed(BreakLevelTutorial) && data is not null && hunterTemplate is not null && containterHunter is not null;
        if (open)
        {
            foreach (var hunt in data!.hunterTimedMission)
            {
                if (hunt is null) continue;
                hunt.LoadState();
                if (hunt.State <= 0 || hunt.State == 3) continue;
                TakeRow(hunterRows, made++, hunterTemplate!, containterHunter!, static c => c.Renew()).SetUp(0, hunt, this);
            }
            foreach (var hunt in data.hunterConditionalMission)
            {
                if (hunt is null) continue;
                hunt.LoadState();
                if (hunt.State < 0 || hunt.State == 3) continue;
                TakeRow(hunterRows, made++, hunterTemplate!, containterHunter!, static c => c.Renew()).SetUp(1, hunt, this);
            }
        }
        DropRows(hunterRows, made);
        if (made > 0) PutInOrder(containterHunter!, hunterRows.ConvertAll(static c => c.Node));
        DayCell.Show(hunterTemplate, false);
        DayCell.Show(textHunterAvailable, made == 0);
        if (made > 0) BeginRoutine(Entrance(containterHunter, allFirst: false, stopRunning: false));
    }

    /// <summary>Grants a claim's rewards with one items patch at once, then shows them one cell after another and re-sorts the list.</summary>
    public void ShowRewards(ItemPack[] items, Action actRewardDone, bool isDailyMission)
    {
        RewardGrant.Grant(RewardGrant.ListAll(items));
        BeginRoutine(RewardPopup(items, actRewardDone, isDailyMission));
    }

    private IEnumerator RewardPopup(ItemPack[] items, Action actRewardDone, bool isDailyMission)
    {
        DayCell.Show(popupReward, true);
        Clear(containerReward);
        yield return Wait.Seconds(CellWait);
        var cells = new List<Node>();
        if (rewardCellTemplate is not null && containerReward is not null)
            foreach (var pack in items)
            {
                var cell = Node.Clone(rewardCellTemplate, containerReward);
                cell.Active = true;
                if (cell.FindChild("Root/Icon")?.Script<UiPicture>() is { } icon) icon.Sprite = pack.itemInfo?.spriteIcon;
                if (cell.FindChild("Root/Quantity")?.Script<UiLabel>() is { } quantity) quantity.Text = "x" + Num.Text(pack.quantity);
                if (cell.ChildCount > 0) cell.Child(0).Active = false;
                if (cell.ChildCount > 1) cell.Child(1).Active = false;
                cells.Add(cell);
            }
        foreach (var cell in cells)
        {
            AudioManager.Instance?.PlaySfx(itemAppear);
            if (cell.ChildCount > 0) cell.Child(0).Active = true;
            cell.ScaleTo(CellGrow, CellGrowSeconds).Repeat(2, RepeatMode.PingPong).Owner(this);
            yield return Wait.Seconds(CellStep);
            if (cell.ChildCount > 1) cell.Child(1).Active = true;
            yield return Wait.Seconds(CellEnd);
        }
        if (isDailyMission) SortDailyMission(actRewardDone);
        else SortAchievementMission(actRewardDone);
    }

    public void SortDailyMission(Action? actEffectClaimed) => dailySort = BeginRoutine(Resort(containerDailyMission, DayCare, actEffectClaimed, byDistance: false));

    public void SortAchievementMission(Action? actEffectClaimed) => achievementSort = BeginRoutine(Resort(containterAchievenentMission, DayCareAchievement, actEffectClaimed, byDistance: true));

    private IEnumerator Resort(Node? container, Node? daycare, Action? actEffectClaimed, bool byDistance)
    {
        while (popupReward is { ActiveInTree: true }) yield return Wait.NextFrame;
        yield return Wait.Seconds(SortPause);
        actEffectClaimed?.Invoke();
        if (container is null || daycare is null) yield break;
        var rows = Rows(container);
        foreach (var row in rows) row.SendToDaycare(daycare);
        Order(container);
        yield return Wait.FrameEnd;
        yield return Wait.Seconds(SortHold);
        foreach (var row in rows) row.GetMyChildBack(SortMove, byDistance);
    }

    public void GotoFighting() => Open(typeof(FightManager), closeMenu: true);

    public void GotoStory() => Open(typeof(StoryGUIManager), closeMenu: true);

    public void GotoTomb()
    {
        if (StoredSettings.ReadInt(ButtonTomb.prefKey) != 0) Open(typeof(TombUIManager), closeMenu: true);
        else ShowWarning(LocalizeBase.GetLocalizedString("u_need_unlock_tomb", "You need unlock Tomb of The Unknow King !", false));
    }

    public void GotoSummon()
    {
        if (GameManager.Instance is not { TutorialManager: not null } game) return;
        if (!TutorialPlayed(SummonTutorial))
        {
            ShowWarning(Impossible);
            return;
        }
        game.isShowFirstBanner = true;
        Open(typeof(AlliesSummonManager), closeMenu: UIManager?.topBarManager is not null);
    }

    public void GotoAllies()
    {
        if (GameManager.Instance?.TutorialManager is not null && !TutorialPlayed(UpgradeTutorial))
        {
            ShowWarning(Impossible);
            return;
        }
        Open(typeof(AlliesCollectionManager), closeMenu: false);
    }

    public void GotoShop()
    {
        if (GameManager.Instance?.TutorialManager is not null && !TutorialPlayed(SummonTutorial))
        {
            ShowWarning(Impossible);
            return;
        }
        Open(typeof(ShopManager), closeMenu: true);
    }

    private static string Impossible => LocalizeBase.GetLocalizedString("mission_temporarily_impossible", "This mission is temporarily impossible!", false);

    private void Open(Type screen, bool closeMenu)
    {
        UIManager?.LoadScene(screen, true, null);
        if (closeMenu) UIManager?.topBarManager?.ToggleCover(false);
    }

    private void ShowWarning(string message)
    {
        if (popupWarning is null) return;
        popupWarning.Active = true;
        if (popupWarning.ChildCount > 1 && popupWarning.Child(1).ChildCount > 1 && popupWarning.Child(1).Child(1).Script<UiLabel>() is { } text) text.Text = message;
    }

    internal static bool TutorialPlayed(string id) =>
        GameManager.Instance?.TutorialManager?.AllTutorials().FirstOrDefault(t => string.Equals(t.id, id, StringComparison.Ordinal)) is { IsPlayed: true };

    private static Node Row(Node template, Node container)
    {
        var row = Node.Clone(template, container);
        row.Active = true;
        return row;
    }

    /// <summary>
    /// The list's row at <paramref name="place"/> in the order rows are made: the one made there by an earlier build,
    /// renewed (when <paramref name="renew"/> is given) and switched on, or a new copy of the template. A row gone
    /// meanwhile (a hunt card whose time ran out) leaves the list.
    /// </summary>
    private static T TakeRow<T>(List<T> made, int place, Node template, Node container, Action<T>? renew) where T : Script
    {
        while (place < made.Count && (made[place] is not { Live: true, PendingDestroy: false } || !ReferenceEquals(made[place].Node.Parent, container)))
            made.RemoveAt(place);
        if (place < made.Count)
        {
            var row = made[place];
            renew?.Invoke(row);
            row.Node.Active = true;
            return row;
        }
        var fresh = Row(template, container).Script<T>()!;
        made.Add(fresh);
        return fresh;
    }

    /// <summary>Discards the rows an earlier build made beyond this one's.</summary>
    private static void DropRows<T>(List<T> made, int count) where T : Script
    {
        for (int i = made.Count - 1; i >= count; i--)
        {
            var row = made[i].Node;
            made.RemoveAt(i);
            if (!row.Live || row.PendingDestroy) continue;
            row.Active = false;
            row.Reparent(null, keepWorldPose: false);
            Discard(row);
        }
    }

    /// <summary>Makes <paramref name="nodes"/> the container's first children in that order, unless they are already.</summary>
    private static void PutInOrder(Node container, List<Node> nodes)
    {
        bool inOrder = container.ChildCount >= nodes.Count;
        for (int i = 0; inOrder && i < nodes.Count; i++) inOrder = ReferenceEquals(container.Child(i), nodes[i]);
        if (!inOrder) container.MoveChildrenToFront(nodes);
    }

    /// <summary>The rows of a list in their current order.</summary>
    internal static List<DailyMissionItem> Rows(Node container)
    {
        var rows = new List<DailyMissionItem>();
        for (int i = 0; i < container.ChildCount; i++)
            if (container.Child(i).Script<DailyMissionItem>() is { } row) rows.Add(row);
        return rows;
    }

    // A built list in the order its rows were made, then by their sort keys, ties kept in that order: with the keys
    // already in order (no claim since the last build) there is nothing to sort.
    private static void Order(List<DailyMissionItem> made, Node container)
    {
        var nodes = new List<Node>(made.Count);
        bool sorted = true;
        for (int i = 0; i < made.Count; i++)
        {
            nodes.Add(made[i].Node);
            if (i > 0 && made[i].SortingOrder < made[i - 1].SortingOrder) sorted = false;
        }
        if (!sorted) nodes = made.OrderBy(static r => r.SortingOrder).Select(static r => r.Node).ToList();
        PutInOrder(container, nodes);
        if (container.Script<UiRect>() is { } rect) Platform.Engine.Layout.RebuildNow(rect);
    }

    // A stable sort: rows with equal keys keep the order they have.
    private static void Order(Node container)
    {
        var ordered = Rows(container).OrderBy(static r => r.SortingOrder).Select(static r => r.Node).ToList();
        container.MoveChildrenToFront(ordered);
        if (container.Script<UiRect>() is { } rect) Platform.Engine.Layout.RebuildNow(rect);
    }

    // Detached at once, so a list built in the same frame stands alone in its container. Switched off first: a row
    // of a hidden tab would otherwise switch on as a scene root only to be discarded.
    private static void Clear(Node? container)
    {
        if (container is null) return;
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.Child(i);
            child.Active = false;
            child.Reparent(null, keepWorldPose: false);
            Discard(child);
        }
    }

    private IEnumerator Entrance(Node? container, bool allFirst, bool stopRunning)
    {
        yield return Wait.FrameEnd;
        // A hidden tab's rows make their entrance when its button shows it.
        if (container is not { ActiveInTree: true }) yield break;
        var contents = new List<Node>();
        for (int i = 0; i < container.ChildCount; i++)
        {
            var row = container.Child(i);
            if (!row.Active || row.ChildCount == 0 || !Visible(row, container)) continue;
            contents.Add(row.Child(0));
            row.Script<DailyMissionItem>()?.ContentMoved();
        }
        if (allFirst)
            foreach (var content in contents) content.LocalPosition = new Vector3(SlideFrom, 0f, 0f);
        for (int i = 0; i < contents.Count; i++)
        {
            var content = contents[i];
            if (stopRunning) Tweens.StopAllOf(content);
            content.LocalPosition = new Vector3(SlideFrom, 0f, 0f);
            content.LocalMoveXTo(0f, SlideSeconds).After(i * SlideStagger).Owner(this);
            if (content.Script<UiGroup>() is { } group)
            {
                group.Alpha = 0f;
                group.FadeTo(1f, FadeSeconds).After(i * SlideStagger);
            }
        }
    }

    // A row counts as visible when its rectangle meets the scroll view's two levels above the container.
    private static bool Visible(Node row, Node container)
    {
        var view = container.Parent?.Parent?.Script<UiRect>();
        if (view is null || row.Script<UiRect>() is not { } rect) return true;
        var (vMin, vMax) = Bounds(view);
        var (rMin, rMax) = Bounds(rect);
        return rMax.X >= vMin.X && rMin.X <= vMax.X && rMax.Y >= vMin.Y && rMin.Y <= vMax.Y;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(UiRect rect)
    {
        var p = rect.Node.Position;
        var size = rect.Size;
        var min = new Vector2(p.X, p.Y) - size * rect.Pivot;
        return (min, min + size);
    }

    private static void RestartTweens(Node? layout)
    {
        if (layout is null) return;
        foreach (var tween in layout.ScriptsBelow<TweenPlayer>(includeInactive: true))
            if (tween.Kind is TweenPlayerKind.Alpha or TweenPlayerKind.Position) ComponentTweens.Restart(tween);
    }
}
