using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A big pack view that also lists the pack's fixed rewards as reward cells.</summary>
public class BigItemPackShopUI : BaseItemPackShopUI
{
    /// <summary>Where the reward cells go.</summary>
    public Node? childItemContainter;

    /// <summary>The reward cell template (carrying an <see cref="ItemReceiveSimpleInfo"/>).</summary>
    public Node? itemReceiveTemplate;

    public List<ItemReceiveSimpleInfo> _childs = new();

    public override void SetUp(ItemPackInfo pack, PackData data)
    {
        base.SetUp(pack, data);
        PackRewardCells.Fill(pack, childItemContainter, itemReceiveTemplate, _childs);
    }
}
