using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

// The popups every screen shares, opened through small wrappers so that a screen needs no reference of its own. A
// popup pushed over a screen registers a back handler on it, so the back press closes the newest one still shown.
public partial class UIManager
{
    /// <summary>
    /// Lets the back press close the popup: the handler, registered on the current screen, closes it when it is
    /// still shown at the press and otherwise lets the press fall through.
    /// </summary>
    public void AddEventBackKey(UIObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        CurrentScene?.AddEventOnBack((ref bool success) =>
        {
            success = screen.Live && screen.Node.ActiveInTree;
            if (success) screen.Disable();
        });
    }

    /// <summary>Shows the popup and lets the back press close it.</summary>
    public void PushPopup(UIObject popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        popup.Active();
        AddEventBackKey(popup);
    }

    /// <summary>The shared one-button message.</summary>
    public void Alert(string message, string title, string buttonContent, Action? onOk) =>
        alertPopup?.Alert(message, title, buttonContent, onOk);

    /// <summary>The shared two-button question.</summary>
    public void AlertYesNoPopup(string message, string title, string buttonContentYes, Action? onYes, string buttonContentNo, Action? onNo) =>
        yesNoPopup?.Alert(message, title, buttonContentYes, onYes, buttonContentNo, onNo);

    /// <summary>One item's information; the back press closes it.</summary>
    public void ShowItem(DataItem.ItemData itemData)
    {
        if (itemInfoPopUp is not { } popup) return;
        popup.Active();
        popup.SetItemData(itemData);
        AddEventBackKey(popup);
    }

    public void ShowResistChartPopup()
    {
        if (resistChartPopup is { } chart) PushPopup(chart);
    }

    /// <summary>Opens a chest with the items it has already rolled.</summary>
    public void OpenChest(DataItem.GachaData chestData, string chestId, bool showOkBtn, string bigTitle, string smallTitle)
    {
        ArgumentNullException.ThrowIfNull(chestData);
        OpenChest(chestData.ItemsReceived, chestId, showOkBtn, bigTitle, smallTitle);
    }

    public void OpenChest(ItemReceived[] itemReceiveds, string chestId, bool showOkBtn, string bigTitle, string smallTitle)
    {
        if (chestOpenPopUp is not { } popup) return;
        popup.Active();
        popup.OpenChest(itemReceiveds, chestId, showOkBtn, bigTitle, smallTitle);
    }

    public void OpenEnergyRefill() => energyRefillPopup?.Active();

    public void OpenSettingPopup() => settingPopup?.Active();

    /// <summary>Hides the account settings, then the settings popup.</summary>
    public void ClosedSettingPopup()
    {
        settingAccountPopup?.Disable();
        settingPopup?.Disable();
    }

    /// <summary>The unlock scene of a stage button; <paramref name="callback"/> runs once it is over.</summary>
    public void ShowStageUnlock(StageSelectionButton stageSelection, Action? callback) => stageUnlockPopup?.Show(stageSelection, callback);

    /// <summary>The preview of a stage's rewards.</summary>
    public void ShowStageRewardPopup(StageConfig stageConfig) => levelCompleteRewardPopup?.Show(stageConfig);

    public void ShowStageRewardPopup(ItemPack[] items) => levelCompleteRewardPopup?.Show(items);

    /// <summary>The win view of a level won without a fight: its received items and the result show.</summary>
    public void ShowStageReward()
    {
        if (afterBattleScreen is not { Live: true } screen) return;
        screen.Node.Active = true;
        screen.ShowWin(true);
    }

    /// <summary>The current stage's waiting clear and full-completion rewards, shown on the after-battle screen.</summary>
    public void ShowChapterRewards()
    {
        if (afterBattleScreen is { Live: true } screen) screen.ShowChapterRewards();
    }

    public void ShowChristmasEventPopup() => eventHomePopup?.Active();

    /// <summary>The home event offer on the given panel; the same whether the player or the home screen opens it.</summary>
    public void ShowChristmasEventPopup(int startPanel, bool isAutoAppear) => ShowOnPanel(eventHomePopup, startPanel);

    public void ShowEventShopPopup() => eventShopPopup?.Active();

    /// <summary>The event shop on the given panel; opened by itself, it also marks the home event popup's automatic opening done.</summary>
    public void ShowEventShopPopup(int startPanel, bool isAutoAppear)
    {
        if (eventShopPopup is not null) eventShopPopup.startPanel = startPanel;
        if (isAutoAppear && eventHomePopup is not null) eventHomePopup.autoAppearDone = true;
        eventShopPopup?.Active();
    }

    private static void ShowOnPanel(EventPopup? popup, int startPanel)
    {
        if (popup is null) return;
        popup.startPanel = startPanel;
        popup.Active();
    }

    /// <summary>The rating request, without its usual conditions.</summary>
    public void ShowRateUsPopUp() => RateUsPopup.Instance.TryActive("rate_manually", true);

    /// <summary>The purchase confirmation of a pack bought with game currency.</summary>
    public void OpenConfirmPurchasePopup(ItemPackInfo pack, PackData packData)
    {
        if (popupConfirmPurchase is not { } popup) return;
        popup.Active();
        popup.Show(pack, packData);
    }

    /// <summary>The short purchase confirmation with its confirm action.</summary>
    public void OpenConfirmPurchasePopup(Action act)
    {
        if (popupConfirmPurchase is not { } popup) return;
        popup.Active();
        popup.Show(act);
    }

    /// <summary>What a purchase granted; counts one use of the shop for the daily missions.</summary>
    public void OpenPopupPurchaseResult(List<ItemReceived> items) => ShowPurchaseResult(items, null);

    /// <summary>As <see cref="OpenPopupPurchaseResult"/>; newly obtained characters are shown with the allies collection behind.</summary>
    public void OpenPopupPurchaseHomePackResult(List<ItemReceived> items) => ShowPurchaseResult(items, typeof(AlliesCollectionManager));

    private void ShowPurchaseResult(List<ItemReceived> items, Type? backScreen)
    {
        if (popupPurchaseResult is { } popup)
        {
            popup.Active();
            popup.Show(items, backScreen);
        }
        MissionController.Instance?.DailyCountUseShop();
    }

    public void ShowVideo(VideoClip clip) => videoPopup?.PlayVideo(clip);

    /// <summary>Plays a dialogue; an empty one shows nothing and does not call back.</summary>
    public void ShowCharacterLogChat(CharacterChatLogData[]? characterChatLogs, Action? onClose, bool hideLogBackground, bool remoteConfig)
    {
        if (characterChatLogs is not { Length: > 0 } || characterChatLogPopup is not { } popup) return;
        popup.Active();
        popup.ShowCharacterLogChat(characterChatLogs, onClose, hideLogBackground, true);
    }
}
