using System.Globalization;
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The online-gift tab: the five chests with the countdown under the one being counted, and the claim of a reached
/// chest, which draws its rewards by weight without drawing an entry twice, grants them and flies them out of the
/// chest. A claim is stored before its effect plays.
/// </summary>
public class UIOnlineGift : Script
{
    /// <summary>Where the countdown stands under the chest being counted.</summary>
    public static readonly Vector3 RefreshTimeOffset = new(-20f, -150f, 0f);

    /// <summary>How long the gem effect plays before the chest's rewards fly out.</summary>
    public const float GemEffectSeconds = 1f;

    private static readonly RunSlot<UIOnlineGift?> instance = new();

    /// <summary>The live tab, or null.</summary>
    public static UIOnlineGift? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    public OnlineGiftData? data;
    public UiLabel? textRefreshTime;
    public Node? effectGem;

    /// <summary>The developer's reset button, shown only with the developer tools on.</summary>
    public Node? buttonReset;

    protected override void OnCreated() => Instance = this;

    protected override void OnRemoved() => instance.ClearIf(this);

    protected override void OnSwitchedOn()
    {
        DayCell.Show(effectGem, false);
        DayCell.Show(buttonReset, DeveloperTools.On);
        Init();
        CellEntrance.Play(Cells().Select(static c => c.Node).ToList());
        Input.ManyTouches = false;
    }

    protected override void OnSwitchedOff() => Input.ManyTouches = true;

    protected override void OnFrame()
    {
        if (textRefreshTime is null || OnlineGiftCounter.Instance is not { } counter) return;
        int s = counter.curSec;
        if (s > 0)
        {
            textRefreshTime.Text = Countdown(s);
            return;
        }
        if (counter.counting && textRefreshTime.Node.Active) textRefreshTime.Node.Active = false;
    }

    /// <summary>Minutes and seconds of a count, the hours dropped: "04:59".</summary>
    public static string Countdown(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds % 3600 / 60, seconds % 60);

    /// <summary>The chest cells, in chest order.</summary>
    public List<ChestCell> Cells()
    {
        var cells = new List<ChestCell>();
        for (int i = 0; i < Node.ChildCount; i++)
            if (Node.Child(i).Script<ChestCell>() is { } cell) cells.Add(cell);
        return cells;
    }

    /// <summary>Rebuilds every configured chest's look and claim from its stored state.</summary>
    public void Init()
    {
        LoginBonusManager.instance?.SetInteractableButtonClose(true);
        int next = GetNextPosShowRefreshTime();
        var cells = Cells();
        var chests = data?.chestInfo ?? [];
        for (int i = 0; i < cells.Count && i < chests.Length; i++)
        {
            var cell = cells[i];
            var chest = chests[i];
            DayCell.FitIcon(cell.icon, chest.icon);
            if (cell.textName is not null)
            {
                string name = LocalizeBase.GetLocalizedString(chest.localizationKey);
                cell.textName.Text = (string.IsNullOrEmpty(name) ? chest.chestName : name).ToUpperInvariant();
            }
            int index = i;
            cell.btnClaim?.ButtonPressedFirstTime.ReplaceAll(() => Claim(index, chest.items, chest.numItemReward));
            switch (K.ChestState(i))
            {
                case 2:
                    cell.SetStateClaimed();
                    break;
                case 1:
                    cell.SetActive();
                    K.Instance?.CountChestNotClaim();
                    break;
                case 0:
                    cell.SetDefault();
                    break;
            }
            if (i == next) cell.SetNext();
        }
    }

    /// <summary>The first chest still counting, with the countdown moved under it; −1 (countdown hidden) when every chest is reached.</summary>
    public int GetNextPosShowRefreshTime()
    {
        for (int c = 0; c < K.TARGET_TIME_PLAY.Count; c++)
        {
            if (K.ChestState(c) != 0) continue;
            bool shown = c < Cells().Count;
            if (textRefreshTime is not null) textRefreshTime.Node.Active = shown;
            if (shown) SetTextRefreshTimePos(c);
            return c;
        }
        if (textRefreshTime is not null) textRefreshTime.Node.Active = false;
        return -1;
    }

    /// <summary>The chest at <paramref name="chestPos"/> takes the counted look and the countdown stands under it.</summary>
    public void SetTextRefreshTimePos(int chestPos)
    {
        var cells = Cells();
        if (chestPos < 0 || chestPos >= cells.Count) return;
        cells[chestPos].SetNext();
        if (textRefreshTime is null) return;
        textRefreshTime.Node.Reparent(cells[chestPos].Node, keepWorldPose: false);
        textRefreshTime.Node.LocalPosition = RefreshTimeOffset;
    }

    /// <summary>One slot per percent point: entry i written as many times as its weight, in entry order.</summary>
    public static int[] GenArrayPercent(IReadOnlyList<ItemPercent> items)
    {
        var slots = new List<int>();
        for (int i = 0; i < items.Count; i++)
            for (int p = 0; p < items[i].percent; p++) slots.Add(i);
        return slots.ToArray();
    }

    /// <summary>
    /// Draws <paramref name="numItemReward"/> distinct entries, each by weight among those still left; none when the
    /// chest has fewer entries than draws (logged as "online gift data err!") or runs out of weighted entries.
    /// </summary>
    public static ItemPack[]? GenRandomItemInChest(IReadOnlyList<ItemPercent>? items, int numItemReward)
    {
        if (items is null || items.Count == 0 || items.Count < numItemReward)
        {
            Log.Error("online gift data err!");
            return null;
        }
        var remaining = items.ToList();
        var result = new List<ItemPack>();
        for (int draw = 0; draw < numItemReward; draw++)
        {
            var slots = GenArrayPercent(remaining);
            // Entries left but none of them weighted: the draw cannot go on, and nothing has been granted yet.
            if (slots.Length == 0)
            {
                Log.Error("online gift data err!");
                return null;
            }
            int picked = slots[Rng.Shared.Int(0, slots.Length)];
            result.Add(remaining[picked].item);
            remaining.RemoveAt(picked);
        }
        return result.ToArray();
    }

    public void ShowEffectGem() => DayCell.Show(effectGem, true);

    /// <summary>Forgets every chest's state and the running count: a developer's reset.</summary>
    public void ClickReset()
    {
        if (!DeveloperTools.On) return;
        for (int c = 0; c < K.TARGET_TIME_PLAY.Count; c++) StoredSettings.Remove(K.KEY_ONLINE_REWARD + Num.Text(c));
        StoredSettings.Remove(K.KEY_ONLINE_LAST_SEC);
        StoredSettings.Remove(K.KEY_INDEX_ONLINEGIFT);
    }

    /// <summary>
    /// Claims a reached chest: draws, grants, stores state 2 and sends both patches in this frame, then plays the
    /// effect. A chest that is not claimable (a second tap during the effect) gives nothing.
    /// </summary>
    private void Claim(int index, ItemPercent[] items, int numItemReward)
    {
        string key = K.KEY_ONLINE_REWARD + Num.Text(index);
        if (K.ChestState(index) != 1) return;
        if (GenRandomItemInChest(items, numItemReward) is not { } packs) return;
        var received = new List<ItemReceived>();
        foreach (var pack in packs)
        {
            var list = pack.GetAllItemReceived();
            if (pack.typeBundleItem == ItemPack.TypeRandom.RandomBettween)
            {
                if (list.Count > 0) received.Add(list[Rng.Shared.Int(0, list.Count)]);
            }
            else received.AddRange(list);
        }
        var granted = RewardGrant.Grant(received);
        var cell = Cells()[index];
        cell.Open();
        StoredSettings.WriteInt(key, 2);
        K.Instance?.CountChestNotClaim();
        CloudSaver.Instance.SaveToCloud("online/colg", new List<Claimed> { new(index, 2) });

        var screen = LoginBonusManager.instance;
        if (cell.showEffectGem)
        {
            screen?.SetInteractableButtonClose(false);
            ShowEffectGem();
            CallLater(() => screen?.ShowEffectRewardChesst(index, granted, () =>
            {
                cell.ShowEffectClaim();
                screen.SetInteractableButtonClose(true);
            }), GemEffectSeconds);
        }
        else screen?.ShowEffectRewardChesst(index, granted, cell.ShowEffectClaim);
    }
}
