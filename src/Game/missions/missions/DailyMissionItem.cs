using System.Numerics;
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One of today's daily missions on the missions screen: title, progress, rewards and the claim or go button its
/// state gives. A claim stores the claimed state with its sort key and the granted rewards in the frame of the tap,
/// before the reward popup and the re-sort play.
/// </summary>
public class DailyMissionItem : Script
{
    public UiLabel? textName;
    public UiLabel? textProcess;
    public UiPicture? fillProcess;
    public Node? completedStatus;
    public Node? claimedStatus;
    public Node? availableStatus;
    public UiLabel? textTimeRemain;
    public ZV3TouchButtonWithEffect? btnClaim;
    public ZV3TouchButtonWithEffect? btnGo;
    public MaterialState? matGray;

    /// <summary>The five reward cells.</summary>
    public Node? container_rewards;
    public MissionManager? missionManager;
    public MissionInfo? mi;
    public int indexMission;

    /// <summary>The row's content (its first child), which the re-sort moves.</summary>
    public Node? myChild;

    /// <summary>The look the row had when it was made, which <see cref="Renew"/> puts back.</summary>
    private MadeLook? madeLook;

    // What the last set-up showed: the mission, its progress and the table entry of its title then. While they are
    // the same, a show leaves the row as set up, putting back only what an entrance or a re-sort (the content's place)
    // or the achievement tab (the shine) changed since, so that a show of a long list touches the rows that changed
    // rather than every script of every row.
    private MissionState shownState;
    private string? shownTitle;
    private bool[] shownShines = [];
    private bool setUp, contentMoved, shinesLit;

    private sealed record MadeLook(
        RowLook Row,
        (UiPicture Picture, MaterialState? Material)[] Pictures,
        (UiShine Shine, bool On)[] Shines,
        (ZV3TouchButton Button, bool Interactable)[] Buttons);

    /// <summary>The row's place in its list: claimed rows last, the ones completed later first.</summary>
    public int SortingOrder => mi?.mstate.sorting_order ?? 0;

    protected virtual MissionInfo? MissionAt(MissionData table, int index) =>
        index >= 0 && index < table.dailyMission.Length ? table.dailyMission[index] : null;

    protected virtual int Quantity(MissionInfo mission) => mission.completion_requrire;

    public virtual void SetUp(int indexMission, MissionManager missionManager)
    {
        myChild = Node.ChildCount > 0 ? Node.Child(0) : null;
        madeLook ??= TakeLook();
        this.missionManager = missionManager;
        this.indexMission = indexMission;
        mi = GameDataLoader.Instance?.Mission is { } table ? MissionAt(table, indexMission) : null;
        if (mi is null) return;
        string title = LocalizeBase.GetLocalizedString(mi.localizationKey);
        if (textName is not null)
            textName.Text = string.IsNullOrEmpty(title) ? mi.name : title.Replace("[quantity]", Num.Text(Quantity(mi)), StringComparison.Ordinal);
        if (textProcess is not null) textProcess.Text = Num.Text(mi.mstate.process) + "/" + Num.Text(mi.completion_requrire);
        if (fillProcess is not null) fillProcess.Fill = mi.completion_requrire > 0 ? (float)mi.mstate.process / mi.completion_requrire : 0f;
        MissionRewards.Show(container_rewards, mi.rewards);
        ShowState(mi.mstate);
        shownState = mi.mstate;
        shownTitle = TitleEntry(mi);
        var shines = madeLook.Shines;
        if (shownShines.Length != shines.Length) shownShines = new bool[shines.Length];
        for (int i = 0; i < shines.Length; i++) shownShines[i] = shines[i].Shine.Enabled;
        setUp = true;
        contentMoved = shinesLit = false;
    }

    /// <summary>
    /// Shows the mission at <paramref name="indexMission"/>: as <see cref="Renew"/> then <see cref="SetUp"/>, or, when
    /// the row shows that mission as it stands already, by putting back the content and the shine as set up.
    /// </summary>
    public void Bind(int indexMission, MissionManager missionManager)
    {
        if (!Shows(indexMission, missionManager))
        {
            Renew();
            SetUp(indexMission, missionManager);
            return;
        }
        if (contentMoved) madeLook!.Row.RestoreContent();
        if (shinesLit)
            for (int i = 0; i < shownShines.Length; i++) madeLook!.Shines[i].Shine.Enabled = shownShines[i];
        contentMoved = shinesLit = false;
    }

    private bool Shows(int indexMission, MissionManager missionManager) =>
        setUp && madeLook is not null && mi is { } shown && indexMission == this.indexMission && ReferenceEquals(missionManager, this.missionManager)
        && GameDataLoader.Instance?.Mission is { } table && ReferenceEquals(MissionAt(table, indexMission), shown)
        && SameState(shown.mstate, shownState) && ReferenceEquals(TitleEntry(shown), shownTitle);

    /// <summary>An entrance moved the row's content: the next <see cref="Bind"/> puts it back at rest.</summary>
    public void ContentMoved() => contentMoved = true;

    /// <summary>The tab lit the row's shine: the next <see cref="Bind"/> shows it as the set-up did.</summary>
    public void ShinesLit() => shinesLit = true;

    private static bool SameState(MissionState a, MissionState b) =>
        a.process == b.process && a.state == b.state && a.sorting_order == b.sorting_order;

    // The entry itself, not its cleaned text: a table loaded again (another language) holds new entries.
    private static string? TitleEntry(MissionInfo mission) =>
        mission.localizationKey is { } key && Locale.CurrentLanguageStrings.TryGetValue(key, out var entry) ? entry : null;

    /// <summary>The marks and buttons a state shows or hides.</summary>
    protected virtual IEnumerable<Node?> Marks()
    {
        yield return completedStatus;
        yield return claimedStatus;
        yield return availableStatus;
        yield return btnClaim?.Node;
        yield return btnGo?.Node;
        yield return textProcess?.Node.Parent;
    }

    private MadeLook TakeLook()
    {
        var buttons = new List<(ZV3TouchButton, bool)>();
        if (btnClaim is not null) buttons.Add((btnClaim, btnClaim.Interactable));
        if (container_rewards is not null)
            foreach (var button in container_rewards.ScriptsBelow<ZV3TouchButton>(includeInactive: true)) buttons.Add((button, button.Interactable));
        return new MadeLook(
            RowLook.Take(Node, Marks()),
            myChild is null ? [] : [.. myChild.ScriptsBelow<UiPicture>(includeInactive: true).Select(static p => (p, p.Material))],
            [.. Node.ScriptsBelow<UiShine>(includeInactive: true).Select(static s => (s, s.Enabled))],
            [.. buttons]);
    }

    /// <summary>
    /// Puts a kept row back as it was made, before the list binds it to a mission again: a claim, the grey look, the
    /// shine, an entrance or a re-sort cut short leave their marks, and a row bound again must look and act like a
    /// new copy of the template.
    /// </summary>
    public void Renew()
    {
        if (madeLook is not { } look) return;
        look.Row.Restore();
        foreach (var (picture, material) in look.Pictures)
            if (!ReferenceEquals(picture.Material, material)) picture.Material = material;
        foreach (var (shine, on) in look.Shines) shine.Enabled = on;
        foreach (var (button, interactable) in look.Buttons) button.Interactable = interactable;
        if (claimedStatus?.Script<ClipPlayer>() is { } clip && clip.Running()) clip.Halt();
    }

    /// <summary>The buttons and marks of the mission's state.</summary>
    protected virtual void ShowState(MissionState state)
    {
        switch (state.state)
        {
            case 0 when state.process == mi!.completion_requrire:
                Claimable();
                DayCell.Show(availableStatus, false);
                break;
            case 0:
                DayCell.Show(btnClaim?.Node, false);
                DayCell.Show(availableStatus, true);
                btnGo?.ButtonPressedFirstTime.ReplaceAll(ClickGo);
                break;
            case 1:
                DayCell.Show(completedStatus, true);
                Claimable();
                DayCell.Show(availableStatus, false);
                DayCell.Show(textProcess?.Node.Parent, false);
                Shine(true);
                break;
            default:
                ShowClaimed();
                break;
        }
    }

    protected void Claimable()
    {
        if (btnClaim is null) return;
        btnClaim.Node.Active = true;
        btnClaim.Interactable = true;
        btnClaim.ButtonPressedFirstTime.ReplaceAll(ClickClaim);
    }

    protected void ShowClaimed()
    {
        DayCell.Show(completedStatus, true);
        if (btnClaim is not null)
        {
            btnClaim.Node.Active = false;
            btnClaim.Interactable = false;
        }
        DayCell.Show(claimedStatus, true);
        DayCell.Show(availableStatus, false);
        DayCell.Show(textProcess?.Node.Parent, false);
        SetGray();
    }

    protected void Shine(bool on)
    {
        foreach (var shine in Node.ScriptsBelow<UiShine>(includeInactive: true)) shine.Enabled = on;
    }

    /// <summary>Claims the completed mission: stored as claimed with its sort key and granted now, then the popup and the re-sort.</summary>
    public virtual void ClickClaim() => Claim(isDaily: true);

    protected void Claim(bool isDaily)
    {
        if (mi is not { mstate.state: not 2 } mission || MissionController.Instance is not { } controller) return;
        mission.mstate.state = 2;
        int k = isDaily ? controller.CountClaimedDaily() : controller.CountClaimedAchievement();
        mission.mstate.sorting_order = 1000 - k;
        mission.SaveState(true);
        SetGray();
        missionManager?.ShowRewards(mission.rewards, () =>
        {
            DayCell.Show(claimedStatus, true);
            claimedStatus?.Script<ClipPlayer>()?.Start();
        }, isDaily);
        DayCell.Show(availableStatus, false);
        DayCell.Show(btnClaim?.Node, false);
        IAnalytics.Shared.RecordEvent(mission.id, new AnalyticsParam("state", 2));
    }

    /// <summary>Opens the screen where the mission is done.</summary>
    public void ClickGo()
    {
        if (missionManager is not { } screen || mi is null) return;
        switch (mi.action_go)
        {
            case ActionButtonGo.SUMMON: screen.GotoSummon(); break;
            case ActionButtonGo.STORY: screen.GotoStory(); break;
            case ActionButtonGo.ALIES_COLLECTION: screen.GotoAllies(); break;
            case ActionButtonGo.SHOP: screen.GotoShop(); break;
            case ActionButtonGo.TOMB: screen.GotoTomb(); break;
            case ActionButtonGo.FIGHT: screen.GotoFighting(); break;
        }
    }

    /// <summary>The claimed look: no shine, every picture grey but the two marks, the reward cells no longer tappable.</summary>
    public void SetGray()
    {
        Shine(false);
        if (myChild is null) return;
        foreach (var picture in myChild.ScriptsBelow<UiPicture>(includeInactive: true))
        {
            if (claimedStatus is not null && Under(picture.Node, claimedStatus)) continue;
            if (completedStatus is not null && Under(picture.Node, completedStatus)) continue;
            picture.Material = matGray;
        }
        if (container_rewards is not null)
            foreach (var button in container_rewards.ScriptsBelow<ZV3TouchButton>(includeInactive: true)) button.Interactable = false;
    }

    private static bool Under(Node node, Node ancestor)
    {
        for (Node? n = node; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>Hands the content to a holder, keeping its place on screen, while the list is re-sorted.</summary>
    public void SendToDaycare(Node parent)
    {
        contentMoved = true;
        myChild?.Reparent(parent, keepWorldPose: true);
    }

    /// <summary>Takes the content back and moves it to the row's origin.</summary>
    public void GetMyChildBack(float duration, bool time_over_distance)
    {
        if (myChild is null) return;
        myChild.Reparent(Node, keepWorldPose: true);
        float seconds = time_over_distance ? duration + Math.Abs(myChild.LocalPosition.Y) * 0.0001f : duration;
        myChild.LocalMoveTo(Vector3.Zero, seconds).Curve(Ease.Linear).Owner(this);
    }

    protected override void OnFrame()
    {
        if (textTimeRemain is not null && missionManager?.textResetTimeDaily is { } countdown) textTimeRemain.Text = countdown.Text;
    }
}
