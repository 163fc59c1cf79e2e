using System.Globalization;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Platform.Services;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The seven-day tab: one cell per day of the newbie bonus. Showing it claims the day that waits, at once: the claim
/// stores the day's state, clears the badge, grants the reward and sends its patches in the frame of the showing,
/// and only then the flying reward plays.
/// </summary>
public class UI7DayBonus : Script
{
    public const string IntervalFormat = "{0:dd/MM/yyyy 'at' hh:mm:ss tt}  -  {1:dd/MM/yyyy 'at' hh:mm:ss tt}";

    /// <summary>How long after the claim the flying reward starts.</summary>
    public const float EffectDelaySeconds = 1f;

    /// <summary>The stored count of seven-day claims the rate-us offer follows.</summary>
    public const string KEY_SHOW_RATE = "show_rate_login_bonus";

    public const string RateTag = "rate_login_bonus";

    private static readonly RunSlot<UI7DayBonus?> instance = new();

    public static UI7DayBonus? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    public LoginBonusData? data;
    public UiLabel? textIntervalTime;
    public UiLabel? textDayRemain;
    public UiLabel? textRefreshTime;

    protected override void OnCreated()
    {
        Instance = this;
        if (textIntervalTime is not null)
            textIntervalTime.Text = string.Format(CultureInfo.InvariantCulture, IntervalFormat, K.LoadDateTime(K.KEY_7DAY_TIME_START), K.LoadDateTime(K.KEY_7DAY_TIME_END));
    }

    protected override void OnRemoved() => instance.ClearIf(this);

    protected override void OnSwitchedOn()
    {
        Init();
        CellEntrance.Play(Cells().Select(static c => c.Node).ToList());
        if (textDayRemain is not null)
        {
            int left = Math.Min(7 - K.GetConsecutiveDays(), K.Get7DayToEndEvent());
            textDayRemain.Text = string.Format(CultureInfo.InvariantCulture, "<color=green>{0}</color> {1}:", left, LocalizeBase.GetLocalizedString("newbie_2"));
        }
    }

    protected override void OnFrame() => ShowCountdown(textRefreshTime);

    /// <summary>The login bonus's time to midnight on a shown countdown, "hh:mm:ss".</summary>
    internal static void ShowCountdown(UiLabel? text)
    {
        if (text is not { Node.ActiveInTree: true } || K.Instance is not { } bonus) return;
        var t = bonus.timeRemaining;
        text.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>The day cells, in day order.</summary>
    public List<DayCell> Cells() => CellsOf(Node);

    internal static List<DayCell> CellsOf(Node parent)
    {
        var cells = new List<DayCell>();
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.Child(i).Script<DayCell>() is { } cell) cells.Add(cell);
        return cells;
    }

    /// <summary>Lays every day out from its stored state and claims the one that waits.</summary>
    public void Init()
    {
        LoginBonusManager.instance?.SetInteractableButtonClose(true);
        var cells = Cells();
        var days = data?.giftInfo ?? [];
        for (int i = 0; i < cells.Count && i < days.Length; i++)
        {
            var cell = cells[i];
            var gift = days[i];
            var sprite = Lay(cell, gift, i);
            if (gift.showGlow) cell.ShowEffectLight();
            var received = gift.item.GetAllItemReceived();
            bool character = received.Count > 0 && received[0].itemData.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.UnlockCharacter);
            switch (K.SevenDayState(i))
            {
                case 1:
                    cell.ShowButtonClaim();
                    AutoClaim(received, i, cell, cell.Node.Position, sprite, gift.multiLangReward, character);
                    break;
                case 2:
                    cell.SetStateClaimed();
                    break;
            }
        }
    }

    /// <summary>
    /// The look a day cell shares between the tabs: its icon fitted, "Day n", the reward's quantity, the character
    /// card of a character reward, and the item popup on a tap. Returns the icon shown.
    /// </summary>
    internal static Sprite? Lay(DayCell cell, GiftInfo gift, int index, bool ownIcon = false, bool keepState = false)
    {
        var reward = RewardGrant.ItemOf(gift.item);
        var sprite = ownIcon || gift.useNewIcon ? gift.icon : gift.item.itemInfo?.spriteIcon;
        if (cell.textDay is not null)
        {
            string day = LocalizeBase.GetLocalizedString("newbie_3");
            cell.textDay.Text = (string.IsNullOrEmpty(day) ? "Day" : day) + " " + Num.Text(index + 1);
        }
        if (reward is not null && reward.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.UnlockCharacter)
            && RewardGrant.CharacterUnlockedBy(reward) is { } character) cell.SetInfoCharacter(character);
        DayCell.FitIcon(cell.icon, sprite);
        if (cell.textQuantity is not null) cell.textQuantity.Text = "x" + Num.Text(gift.item.quantity);
        cell.UpdateRectSizeQuantity();
        if (!keepState) cell.SetDefault();
        if (cell.Button is { } button)
            button.ButtonPressedFirstTime.ReplaceAll(() =>
            {
                if (reward is not null) UIManager.Instance?.ShowItem(reward);
            });
        return sprite;
    }

    /// <summary>Claims day <paramref name="index"/>: stored, granted and sent now; the flying reward a second later.</summary>
    public void AutoClaim(List<ItemReceived> itemsReceived, int index, DayCell dayCell, System.Numerics.Vector3 pos, Sprite? sprite, string text, bool isUnlockCharacter)
    {
        if (K.Instance is { } bonus) bonus.Noti7dayReward = false;
        else StoredSettings.WriteInt(K.KEY_NOTI_7DAY, 0);
        StoredSettings.WriteInt(K.KEY_7DAY_REWARD + Num.Text(index), 2);
        CloudSaver.Instance.SaveToCloud("online/cdb", new List<Claimed> { new(index, 2) });
        var screen = LoginBonusManager.instance;
        screen?.SetInteractableButtonClose(false);
        bool exitsChara = isUnlockCharacter && itemsReceived.Any(static e => e.itemData.Quantity > 0 || OwnedCharacter(e));
        RewardGrant.Grant(itemsReceived);
        CallLater(() => screen?.ShowEffectReward(pos, sprite, text, isUnlockCharacter, exitsChara, () => Claimed(dayCell, itemsReceived, isUnlockCharacter), RateStep), EffectDelaySeconds);
        IAnalytics.Shared.RecordEvent("LNMD" + Num.Text(index + 1));
    }

    /// <summary>
    /// The effect's callback: the claimed look, the summon result screen for a character reward (it opens the card
    /// and comes back here), and the close button back.
    /// </summary>
    internal static void Claimed(DayCell dayCell, List<ItemReceived> items, bool isUnlockCharacter)
    {
        dayCell.ShowEffectClaim();
        if (isUnlockCharacter) ShowCharacterResult(new List<ItemReceived>(items));
        LoginBonusManager.instance?.SetInteractableButtonClose(true);
    }

    // A switch the input lock refuses is asked again once the lock is over.
    private static void ShowCharacterResult(List<ItemReceived> items)
    {
        var ui = UIObject.UIManager;
        if (ui?.GetScene(typeof(SummonGachaResult)) is not SummonGachaResult result) return;
        if (ui.LoadScene(typeof(SummonGachaResult), true, () => result.ShowItems(items, false, true))) return;
        if (UIObject.IsEffectAppearing && GameManager.Instance is { } game)
            game.WaitUntilInvokeAction(() => ShowCharacterResult(items), static () => !UIObject.IsEffectAppearing);
    }

    /// <summary>Whether the entry is a character card of a character the player already has.</summary>
    private static bool OwnedCharacter(ItemReceived entry) =>
        entry.itemData is { } item && item.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.UnlockCharacter)
        && RewardGrant.CharacterUnlockedBy(item) is { IsUnlocked: true };

    // The rate-us offer follows the third seven-day claim, once.
    private static void RateStep()
    {
        int c = StoredSettings.ReadInt(KEY_SHOW_RATE);
        if (c < 2)
        {
            StoredSettings.WriteInt(KEY_SHOW_RATE, c + 1);
            StoredSettings.Flush();
        }
        else if (c == 2)
        {
            StoredSettings.WriteInt(KEY_SHOW_RATE, 3);
            StoredSettings.Flush();
            RateUsPopup.Instance.TryActive(RateTag, false);
        }
    }
}
