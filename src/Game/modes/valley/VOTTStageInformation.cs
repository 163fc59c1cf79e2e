using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The valley stage's rewards: its once-only complete and full-complete bundles, one cell per item, with a mark on
/// each reward already earned and claimed. The cells go when the panel hides.
/// </summary>
public class VOTTStageInformation : UIObject
{
    public Node? completeMark, fullCompleteMark;

    /// <summary>The two reward lists and the reward cell they copy.</summary>
    public Node? listComplete, listFullComplete, itemTemplate;

    private readonly List<Node> cells = new();

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (GameManager.Instance?.DataManager?.CurrentStoryData is not { } story) return;
        var stage = story.CurrentStage;
        var levels = stage.LevelsData;
        bool lastWon = levels.Length > 0 && levels[^1].IsWon;
        if (completeMark is not null) completeMark.Active = lastWon && !stage.IsHaveCompleteReward;
        if (fullCompleteMark is not null) fullCompleteMark.Active = stage.StageProgress == 1f && !stage.IsHaveFullCompleteReward;
        Fill(listComplete, stage.StageConfig.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward);
        Fill(listFullComplete, stage.StageConfig.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward);
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        foreach (var cell in cells) Discard(cell);
        cells.Clear();
    }

    private void Fill(Node? list, SetupRandomItemInfo? bundle)
    {
        if (list is null) return;
        list.Active = bundle is not null;
        if (bundle is null || itemTemplate is null) return;
        foreach (var pack in bundle.itemPacks)
        {
            if (pack.itemInfo is not { } item) continue;
            var node = Node.Clone(itemTemplate, list);
            node.Active = true;
            cells.Add(node);
            if (node.Script<ItemReceiveSimpleInfo>() is { } cell) cell.SetInfo(item, pack.quantity, false, true);
            else Discard(node);
        }
    }
}
