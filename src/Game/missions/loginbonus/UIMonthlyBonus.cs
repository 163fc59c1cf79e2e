using Platform.Engine;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The monthly tab: a cell per day of the current month. Showing it claims today's login day at once (stored,
/// granted and sent in the frame of the showing, the flying reward a second later); earlier days never claimed stay
/// grey, and a claimed today shows the time to the next day.
/// </summary>
public class UIMonthlyBonus : Script
{
    private static readonly RunSlot<UIMonthlyBonus?> instance = new();

    public static UIMonthlyBonus? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    public LoginBonusData? data;
    public UiLabel? textRefreshTime;

    protected override void OnCreated()
    {
        Instance = this;
        DayCell.Show(textRefreshTime?.Node.Parent, false);
    }

    protected override void OnRemoved() => instance.ClearIf(this);

    protected override void OnSwitchedOn()
    {
        Init();
        CellEntrance.Play(Cells().Select(static c => c.Node).ToList());
    }

    protected override void OnFrame() => UI7DayBonus.ShowCountdown(textRefreshTime);

    public List<DayCell> Cells() => UI7DayBonus.CellsOf(Node);

    public static int GetDaysInMonth(int year, int month) => DateTime.DaysInMonth(year, month);

    /// <summary>Lays the month out: today's login day claimed, earlier unclaimed days grey, the days past the month's end hidden.</summary>
    public void Init()
    {
        LoginBonusManager.instance?.SetInteractableButtonClose(true);
        DayCell.Show(textRefreshTime?.Node.Parent, false);
        int a = K.MonthlyNextDay;
        var now = GameCalendar.Now;
        int days = GetDaysInMonth(now.Year, now.Month);
        var gifts = data?.giftInfo ?? [];
        var cells = Cells();
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.SetDefault();
            cell.Node.Active = true;
            if (i >= days)
            {
                cell.Node.Active = false;
                continue;
            }
            if (i >= gifts.Length) continue;
            var gift = gifts[i];
            bool claimed = K.MonthlyDayState(i) == 1;
            if (i == a - 1)
            {
                if (claimed)
                {
                    cell.SetStateClaimed();
                    DayCell.Show(textRefreshTime?.Node.Parent, true);
                }
                else
                {
                    cell.ShowButtonClaim();
                    DayCell.Show(textRefreshTime?.Node.Parent, false);
                    AutoClaim(cell, i);
                }
            }
            else if (i < a - 1)
            {
                if (claimed) cell.SetStateClaimed();
                else cell.SetAllImageGray();
            }
            // The day's look goes on top of its state: the icon, the day and the quantity.
            UI7DayBonus.Lay(cell, gift, i, ownIcon: true, keepState: true);
        }
    }

    /// <summary>Claims day <paramref name="index"/>: stored, granted and sent now; the flying reward a second later.</summary>
    public void AutoClaim(DayCell dayCell, int index)
    {
        if (K.Instance is { } bonus) bonus.NotiMonthlyReward = false;
        else StoredSettings.WriteInt(K.KEY_NOTI_MONTHLY, 0);
        StoredSettings.WriteInt(K.KEY_MONTHLY_DAY_REWARD + Num.Text(index), 1);
        CloudSaver.Instance.SaveToCloud("online/cmb", new List<Claimed> { new(index, 1) });
        var screen = LoginBonusManager.instance;
        screen?.SetInteractableButtonClose(false);
        var gift = data!.giftInfo[index];
        var received = gift.item.GetAllItemReceived();
        bool character = received.Count > 0 && received[0].itemData.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.UnlockCharacter);
        var pos = dayCell.Node.Position;
        var sprite = gift.item.itemInfo?.spriteIcon;
        string text = gift.multiLangReward;
        RewardGrant.Grant(received);
        CallLater(() =>
        {
            screen?.ShowEffectReward(pos, sprite, text, character, false, () => UI7DayBonus.Claimed(dayCell, received, character), null);
            DayCell.Show(textRefreshTime?.Node.Parent, true);
        }, UI7DayBonus.EffectDelaySeconds);
    }
}
