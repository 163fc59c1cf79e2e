using System.Collections;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The support panel of the pre-fight board: team 1's cards with their carried health, one target card, and two tabs
/// of items (heals at index 0, revives at index 1) that the player spends on the target. Health and counts live in the
/// story's battle data and the inventory; the panel only keeps the target, the current group and the rows.
/// </summary>
public partial class SupportGUI : UIObject
{
    /// <summary>The shop tab the shop button opens.</summary>
    public const int ShopTab = 3;

    public PreFightCard[] myTeamCard = [];

    /// <summary>The item groups: index 0 the heal group, index 1 the revive group.</summary>
    public List<BaseGroupItemsSupport> groupsSupport = new();

    /// <summary>The tab toggles, in the order of the groups.</summary>
    public List<UiSwitch> activeBtns = new();

    /// <summary>The shop button.</summary>
    public UiButton? shopBtn;

    private BaseGroupItemsSupport? _currentGroup;

    private DataStory? _storyData;

    public PreFightCard? CurrentSingleCard { get; private set; }

    public BaseGroupItemsSupport? CurrentGroup => _currentGroup;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        CurrentSingleCard = myTeamCard.Length > 0 ? myTeamCard[0] : null;
        CurrentSingleCard?.HighLight();
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        InitMyTeamCards();
        ActiveSupportGroup(CurrentSingleCard is { CurrentHP: 0f } ? 1 : 0);
        InitButtons();
        ResetPredictHeathAll();
        _currentGroup?.RefreshListItem();
    }

    /// <summary>Every data change: the cards show the new health again.</summary>
    public override void OnDataChange()
    {
        base.OnDataChange();
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        InitMyTeamCards();
    }

    private void InitMyTeamCards()
    {
        if (_storyData is null) return;
        var battle = _storyData.StoryBattleData;
        var team = battle.CharacterDatasTeam1;
        var record = battle.CharactersAndHpByIdTeam1;
        for (int i = 0; i < myTeamCard.Length; i++)
        {
            if (myTeamCard[i] is not { } card) continue;
            var group = card.Node.ScriptOrAdd<UiGroup>();
            var member = i < team.Length ? team[i] : null;
            if (member is null)
            {
                group.Alpha = 0f;
                group.Usable = false;
                continue;
            }
            card.SetInfo(member, false);
            PreFightBoard.ShowCarriedHealth(card, member, record);
            group.Alpha = 1f;
            group.Usable = true;
        }
    }

    private void InitButtons()
    {
        for (int i = 0; i < activeBtns.Count; i++)
        {
            if (activeBtns[i] is not { } toggle) continue;
            toggle.Changed.RemoveAll();
            int index = i;
            toggle.Changed.Add(on =>
            {
                if (on) ActiveSupportGroup(index);
            });
        }
    }

    /// <summary>Shows group <paramref name="index"/> (its tab switched on quietly at the frame's end) and hides the others.</summary>
    public void ActiveSupportGroup(int index)
    {
        if (groupsSupport.Count == 0 || index < 0 || index >= groupsSupport.Count) return;
        for (int i = 0; i < groupsSupport.Count; i++)
        {
            if (groupsSupport[i] is not { } group) continue;
            if (i == index)
            {
                group.SetUp(this);
                group.Active();
                if (Node.ActiveInTree) BeginRoutine(SwitchTabOnAtFrameEnd(index));
            }
            else
            {
                group.Disable();
            }
        }
    }

    private IEnumerator SwitchTabOnAtFrameEnd(int index)
    {
        yield return Wait.FrameEnd;
        if (index < activeBtns.Count && activeBtns[index] is { Live: true } toggle) toggle.SetIsOnQuiet(true);
    }

    /// <summary>
    /// A group became current. A team group marks every card; a single group marks only the target, and a tap on a
    /// card makes that card the target.
    /// </summary>
    public void OnGroupActive(BaseGroupItemsSupport group)
    {
        ArgumentNullException.ThrowIfNull(group);
        _currentGroup = group;
        ResetPredictHeathAll();
        if (group.groupSupportType == GroupSupportType.Team)
        {
            foreach (var card in myTeamCard) card?.HighLight();
            return;
        }
        foreach (var card in myTeamCard)
        {
            if (card is null) continue;
            if (!ReferenceEquals(card, CurrentSingleCard)) card.UnHighLight();
            if (card.Node.Script<UiButton>() is not { } button) continue;
            var tapped = card;
            button.Clicked.ReplaceAll(() => ChooseTarget(tapped));
        }
    }

    private void ChooseTarget(PreFightCard card)
    {
        CurrentSingleCard?.UnHighLight();
        CurrentSingleCard = card;
        card.HighLight();
        ResetPredictHeathAll();
        _currentGroup?.RefreshListItem();
    }

    public void ResetPredictHeathAll()
    {
        foreach (var card in myTeamCard) card?.PredictFill(0f);
    }

    /// <summary>The shop, on its support tab.</summary>
    public void OnShop()
    {
        ShopManager.tabStartIndex = ShopTab;
        UIManager?.LoadScene(typeof(ShopManager), true, null);
    }
}
