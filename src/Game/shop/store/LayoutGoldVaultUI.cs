using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The gold vault's slots, renewed once a day by the running clock: every slot full again, rolls rolled anew.</summary>
public class LayoutGoldVaultUI : BaseLayoutUI
{
    public const float FadeSeconds = 0.85f;

    public const float Stagger = 0.1f;

    public const float SlideSeconds = 0.15f;

    public Node? slotTemplate;

    public List<SlotGoldVault> slots = new();

    public override void SetUp(BaseLayoutCategoryConfig config, bool refresh)
    {
        base.SetUp(config, refresh);
        LoadOrInitData(config);
        DiscardViews(slots);
        var definitions = config.itemPacksL1;
        for (int i = 0; i < definitions.Count; i++)
        {
            if (MakeView<SlotGoldVault>(slotTemplate, Node) is not { } slot) return;
            slot.Node.Active = true;
            slots.Add(slot);
            slot.SetUp(definitions[i], _data!.itemPacksL1![i]);
        }
        for (int c = 1; c < Node.ChildCount; c++)
        {
            var child = Node.Child(c);
            if (child.PendingDestroy || child.ChildCount == 0) continue;
            var first = child.Child(0);
            float delay = c * Stagger;
            if (first.Script<UiGroup>() is { } group)
            {
                group.Alpha = 0f;
                group.FadeTo(1f, FadeSeconds).After(delay).Owner(this);
            }
            if (first.Script<TweenPlayer>() is { Kind: TweenPlayerKind.Position } move)
            {
                move.Delay = delay;
                move.Duration = SlideSeconds;
                move.From = move.To - new Vector3(EntranceSlide, 0f, 0f);
                move.Replay();
            }
        }
    }

    public override void CreateData()
    {
        if (_data is not null && _config is not null) _data.itemPacksL1 = NewEntries(_config.itemPacksL1, mayPreRoll: true);
    }

    /// <summary>
    /// The daily renewal, in place of the reset hours: a new UTC day of the running clock renews the vault; the
    /// renewal's instant is kept, so a clock gone back finds its day already taken.
    /// </summary>
    public override void UpdateResetTime()
    {
        if (_config is not { } config || _data is not { } data) return;
        var now = GameCalendar.Now;
        if (data.lastDate >= now.Date.Ticks) return;
        data.remainManualResetCount = config.dailyManualResetCount;
        data.lastDate = now.Ticks;
        for (int i = 0; i < data.resetStatusByTime.Count; i++) data.resetStatusByTime[i] = false;
        SaveData();
        Refresh();
    }

    public override void OnDataChange() { }

    protected override IEnumerable<(PackData Entry, ItemPackInfo? Pack)> Offered(CategoryData data, BaseLayoutCategoryConfig config) =>
        Paired(data.itemPacksL1, config.itemPacksL1);

    protected override bool Fits(CategoryData data, BaseLayoutCategoryConfig config) =>
        base.Fits(data, config) && ListFits(data.itemPacksL1, config.itemPacksL1.Count, config.itemPacksL1.Count);
}
