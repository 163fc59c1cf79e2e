using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The current stage's two one-time rewards: for completing it and for completing it fully, each listed as reward
/// cells with a claim icon once that reward has been received. The cells are made on every show and destroyed on every
/// hide, so showing the panel again never stacks them.
/// </summary>
public class StageInformation : UIObject
{
    /// <summary>A reward cell carrying an <see cref="ItemReceiveSimpleInfo"/>.</summary>
    public Node? itemTemplate;

    /// <summary>The scroll views of the two rewards; their first child is the content the cells go into.</summary>
    public Node? completeItemsContainer, fullCompleteItemsContainer;

    public Node? completeClaimIcon, fullCompleteClaimIcon;

    public readonly List<ItemReceiveSimpleInfo> _itemsComplete = new();

    public readonly List<ItemReceiveSimpleInfo> _itemsFullComplete = new();

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        Show();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        Close();
    }

    /// <summary>Lists the current stage's rewards; a claim icon shows for a reward earned and no longer waiting.</summary>
    public void Show()
    {
        if (GameManager.Instance?.DataManager?.CurrentStoryData?.CurrentStage is not { } stage) return;
        bool lastWon = stage.LevelsData.Length > 0 && stage.LevelsData[^1].IsWon;
        if (completeClaimIcon is not null) completeClaimIcon.Active = lastWon && !stage.IsHaveCompleteReward;
        if (fullCompleteClaimIcon is not null) fullCompleteClaimIcon.Active = stage.StageProgress == 1f && !stage.IsHaveFullCompleteReward;
        var config = stage.StageConfig;
        List(config.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward, completeItemsContainer, _itemsComplete);
        List(config.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward, fullCompleteItemsContainer, _itemsFullComplete);
    }

    /// <summary>Destroys every cell the last show made.</summary>
    public void Close()
    {
        foreach (var cell in _itemsComplete.Concat(_itemsFullComplete))
            if (cell.Live) EngineObject.Discard(cell.Node);
        _itemsComplete.Clear();
        _itemsFullComplete.Clear();
    }

    private void List(SetupRandomItemInfo? reward, Node? container, List<ItemReceiveSimpleInfo> cells)
    {
        if (container is null) return;
        container.Active = reward is not null;
        if (reward is null || itemTemplate is null) return;
        var content = container.ChildCount > 0 ? container.Child(0) : container;
        foreach (var pack in reward.itemPacks ?? [])
        {
            if (pack.itemInfo is not { } item) continue;
            var node = Node.Clone(itemTemplate, content);
            if (node.Script<ItemReceiveSimpleInfo>() is not { } cell)
            {
                EngineObject.Discard(node);
                continue;
            }
            node.Active = true;
            cell.SetInfo(item, pack.quantity, showOwnedQuantity: false, quantityX: true);
            cells.Add(cell);
        }
    }

    /// <summary>The panel's layout: the two reward lists with their scroll content and claim icons, and the cell template.</summary>
    public static StageInformation BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>();
        root.Active = false;
        var panel = root.AddScript<StageInformation>();
        Node Rewards(string name, out Node claimIcon)
        {
            var list = UiRect.NewNode(name, root);
            UiRect.NewNode("Content", list);
            claimIcon = UiRect.NewNode(name + "Claimed", root);
            claimIcon.AddScript<UiPicture>();
            claimIcon.Active = false;
            return list;
        }
        panel.completeItemsContainer = Rewards("CompleteItems", out var complete);
        panel.completeClaimIcon = complete;
        panel.fullCompleteItemsContainer = Rewards("FullCompleteItems", out var full);
        panel.fullCompleteClaimIcon = full;
        var cell = UiRect.NewNode("ItemTemplate", root);
        ItemReceiveSimpleInfo.BuildTemplate(cell);
        cell.Active = false;
        panel.itemTemplate = cell;
        return panel;
    }
}
