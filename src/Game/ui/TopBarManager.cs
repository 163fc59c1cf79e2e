using System.Collections;
using System.Numerics;
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The bar over every screen of "Home": the player's name, rank, energy, gold and gems, the back, home, settings,
/// mission, login-bonus and shop buttons, and the quick menu that slides the fight and summon buttons, the other
/// buttons and the pack container into view over a dark cover. Each screen's <see cref="CustomTopBar"/> decides
/// how it looks; it re-reads the player's data on every data-change broadcast.
/// </summary>
public partial class TopBarManager : UIObject
{
    /// <summary>The tutorial whose play opens the gold and gem buttons.</summary>
    public const string GachaTutorialId = "gacha_summon";

    /// <summary>Seconds of each quick-menu slide.</summary>
    public const float SlideSeconds = 0.2f;

    /// <summary>Height of the screen icon in the title, in layout units.</summary>
    public const float SceneIconHeight = 33f;

    /// <summary>Drop-down growth per fixed step, per unit of UI scale and per second of step.</summary>
    public const float DropdownSpeed = 3500f;

    /// <summary>Anchored x of the quick menu's elements when open and when closed.</summary>
    public const float FightOpenX = -125f, FightClosedX = 125f, SummonOpenX = 125f, SummonClosedX = -285f;

    /// <summary>Anchored y of the pack container when open and when closed.</summary>
    public const float PackOpenY = 0f, PackClosedY = 230f;

    public const string UnderDevelopmentKey = "under_development";

    public const string UnderDevelopmentText = "The feature is currently under development, please check back later. \n Thank you!";

    public const string ComingSoonKey = "feature_coming_soon";

    public const string ComingSoonText = "Feature Coming Soon";

    /// <summary>The tutorials whose played marks the developer reset deletes besides the one it is given.</summary>
    private static readonly IReadOnlyList<string> MainTutorialIds = Array.AsReadOnly(new[]
    {
        "entry", "gacha_summon", "edit_team", "attribute", "level_upgrade", "ChatLog-1-10", "break_level",
        "tomb_of_the_unknow_king", "ChatLog-3-11",
    });

    public Ease ease = Ease.Linear;

    public ZV3TouchButtonWithEffect? buttonSetting, buttonBack, buttonHome, buttonMision, buttonLoginBonus, buttonShop;

    public UiButton? buttonUserInfo, buttonEnergy, buttonGold, buttonGem;

    public ZV3TouchButtonWithEffect? buttonDropdownQuickMenu;

    /// <summary>The two big buttons the quick menu slides; what they do is scene data.</summary>
    public ZV3TouchButtonWithEffect? buttonFight, buttonSummon;

    public UiRect? otherButtonsContainer;

    public UiRect? packContainer;

    public UiLabel? textUserName, textUserRank, textNumberEnergy, textNumberGold, textNumberGem, textSceneName;

    public UiPicture? imageSceneIcon;

    /// <summary>A dark cover screens can switch (the team editors).</summary>
    public UiPicture? imageDarkCover;

    /// <summary>The full dark cover under an open quick menu.</summary>
    public UiPicture? imageDarkCoverAll;

    /// <summary>The drop-down panel whose height animates.</summary>
    public UiRect? rectTransformDropdownQuickMenu;

    public Node? lightBar;

    private RoutineHandle? dropdownRoutine;

    private Script? dropdownHost;

    public bool isCurrentSceneShowButtonHome;

    public bool isDropdownQuickMenuOn;

    /// <summary>The device back key is not used: this always reads false, and setting it does nothing.</summary>
    public static bool isUseButtonBackDevice
    {
        get => false;
        // Kept for the callers that switch it around their sequences.
        set { }
    }

    public bool IsDropdownQuickMenuOn
    {
        get => isDropdownQuickMenuOn;
        set
        {
            isDropdownQuickMenuOn = value;
            HandleShowButtonHome();
        }
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        bool gachaPlayed = IsTutorialPlayed(GachaTutorialId);
        if (gachaPlayed)
        {
            buttonGold?.Clicked.ReplaceAll(OnGoldInfo);
            buttonGem?.Clicked.ReplaceAll(OnGemInfo);
        }
        ShowSecondChild(buttonGold, gachaPlayed);
        ShowSecondChild(buttonGem, gachaPlayed);
    }

    protected override void OnFirstFrame()
    {
        buttonDropdownQuickMenu?.ButtonPressedFirstTime.Add(OnQuickMenu);
        buttonUserInfo?.Clicked.Add(OnUserInfo);
        buttonEnergy?.Clicked.Add(OnEnergyInfo);
        buttonSetting?.ButtonPressedFirstTime.Add(OnSetting);
        buttonBack?.ButtonPressedFirstTime.Add(OnBack);
        buttonMision?.ButtonPressedFirstTime.Add(OnMission);
        buttonHome?.ButtonPressedFirstTime.Add(OnHome);
        buttonLoginBonus?.ButtonPressedFirstTime.Add(OnLoginBonus);
        buttonShop?.ButtonPressedFirstTime.Add(OnShop);
        OnDataChange();
        dropdownHost = GameManager.Instance is { } game ? game : this;
        dropdownRoutine = dropdownHost.BeginRoutine(IEDropdown());
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        if (dropdownHost is { Live: true } && dropdownRoutine is { Running: true }) dropdownHost.EndRoutine(dropdownRoutine);
    }

    public override void OnDataChange()
    {
        var data = GameManager.Instance?.DataManager;
        if (data is null) return;
        SetUserNameText(data.DataUserInfo.UserName);
        SetUserRankText(data.DataUserInfo.Rank);
        var items = data.DataUserResources.DataItem;
        if (items.Energy is { } energy) SetNumberEnergyText(energy.Quantity, energy.FullValue);
        if (items.Gold is { } gold) SetNumberGoldText(gold.Quantity);
        if (items.Gem is { } gem) SetNumberGemText(gem.Quantity);
    }

    // ---- the quick menu ------------------------------------------------------------------------------------------

    /// <summary>Opens (true) or closes (false) the quick menu: its elements slide in or away and the cover follows.</summary>
    public void ToggleCover(bool isOn)
    {
        if (imageDarkCoverAll is not null) imageDarkCoverAll.Node.Active = isOn;
        var summonY = buttonSummon?.Node.Script<UiRect>()?.AnchoredPosition.Y ?? 0f;
        Slide(buttonFight?.Node.Script<UiRect>(), isOn ? FightOpenX : FightClosedX, null);
        Slide(buttonSummon?.Node.Script<UiRect>(), isOn ? SummonOpenX : SummonClosedX, null);
        Slide(otherButtonsContainer, isOn ? SummonOpenX : SummonClosedX, summonY);
        if (packContainer is not null)
            packContainer.AnchorMoveTo(new Vector2(packContainer.AnchoredPosition.X, isOn ? PackOpenY : PackClosedY), SlideSeconds).Curve(ease).Owner(this);

        isDropdownQuickMenuOn = isOn;
        HandleShowButtonHome();
        if (isOn)
        {
            Level.isEnableShowLevelInfo = false;
            return;
        }
        ShowQuickMenuButton();
        Level.isEnableShowLevelInfo = true;
    }

    private void Slide(UiRect? rect, float x, float? y)
    {
        if (rect is null) return;
        rect.AnchorMoveTo(new Vector2(x, y ?? rect.AnchoredPosition.Y), SlideSeconds).Curve(ease).Owner(this);
    }

    /// <summary>The quick-menu button: flips the menu.</summary>
    public void OnQuickMenu()
    {
        isDropdownQuickMenuOn = !isDropdownQuickMenuOn;
        HandleShowButtonHome();
        ToggleCover(isDropdownQuickMenuOn);
    }

    /// <summary>
    /// The home screen's layout: the menu open, its buttons in view where opening it slides them, without its cover,
    /// and its button hidden.
    /// </summary>
    public void OnHomeEnable()
    {
        isDropdownQuickMenuOn = true;
        HandleShowButtonHome();
        // Marked open alone, the buttons would stay where closing slid them, off the screen's edges; a slide still
        // running would carry them back there.
        Tweens.StopAllOf(this);
        float summonY = buttonSummon?.Node.Script<UiRect>()?.AnchoredPosition.Y ?? 0f;
        PlaceOpen(buttonFight?.Node.Script<UiRect>(), FightOpenX, null);
        PlaceOpen(buttonSummon?.Node.Script<UiRect>(), SummonOpenX, null);
        PlaceOpen(otherButtonsContainer, SummonOpenX, summonY);
        if (packContainer is not null) PlaceOpen(packContainer, packContainer.AnchoredPosition.X, PackOpenY);
        if (imageDarkCoverAll is not null) imageDarkCoverAll.Node.Active = false;
        if (buttonDropdownQuickMenu is not null)
        {
            buttonDropdownQuickMenu.Interactable = false;
            buttonDropdownQuickMenu.Node.Active = false;
        }
        if (buttonHome is not null) buttonHome.Node.Active = false;
    }

    private static void PlaceOpen(UiRect? rect, float x, float? y)
    {
        if (rect is null) return;
        rect.AnchoredPosition = new Vector2(x, y ?? rect.AnchoredPosition.Y);
    }

    private void ShowQuickMenuButton()
    {
        if (buttonDropdownQuickMenu is null) return;
        buttonDropdownQuickMenu.Interactable = true;
        buttonDropdownQuickMenu.Node.Active = true;
    }

    /// <summary>The drop-down panel grows to its full height while the menu is open and shrinks to nothing when it closes.</summary>
    private IEnumerator IEDropdown()
    {
        var panel = rectTransformDropdownQuickMenu;
        if (panel is null) yield break;
        float full = panel.Height;
        panel.SetHeight(0f);
        float speed = UIManager.ScaleScnene * DropdownSpeed * GameTime.StepLength;
        while (true)
        {
            while (!isDropdownQuickMenuOn)
            {
                if (!Live) yield break;
                yield return Wait.NextStep;
            }
            if (!Live) yield break;
            while (panel.Height < full)
            {
                panel.SetHeight(panel.Height + speed);
                yield return Wait.NextStep;
                if (!Live) yield break;
            }
            panel.SetHeight(full);
            while (isDropdownQuickMenuOn)
            {
                if (!Live) yield break;
                yield return Wait.NextStep;
            }
            if (!Live) yield break;
            while (panel.Height > 0f)
            {
                panel.SetHeight(panel.Height - speed);
                yield return Wait.NextStep;
                if (!Live) yield break;
            }
            panel.SetHeight(0f);
        }
    }

    // ---- the bar's buttons ---------------------------------------------------------------------------------------

    /// <summary>The back button: closes the quick menu off the home screen, then presses back on the current screen.</summary>
    public void OnBack()
    {
        if (IsEffectAppearing) return;
        var current = UIManager.Instance?.CurrentScene;
        if (current is null || current.GetType() != typeof(HomeManager))
        {
            ShowQuickMenuButton();
            ToggleCover(false);
        }
        current?.Back();
    }

    /// <summary>Closes an open level panel of the map, closes the quick menu, then goes home.</summary>
    public void OnHome()
    {
        switch (UIManager.Instance?.CurrentScene)
        {
            case StoryGUIManager story:
                story.DisableLevelInformation(out _);
                break;
            case EventFightManager events:
                events.DisableLevelInformation(out _);
                break;
        }
        if (isDropdownQuickMenuOn) ToggleCover(false);
        GameManager.Instance?.GoToSceneHome();
    }

    public void OnUserInfo() => Log.Info("OnUserInfo");

    public void OnEnergyInfo() => UIManager.Instance?.OpenEnergyRefill();

    public void OnSetting() => UIManager.Instance?.OpenSettingPopup();

    public void OnMission() => OpenAndClose(typeof(MissionManager));

    public void OnLoginBonus() => OpenAndClose(typeof(LoginBonusManager));

    public void OnShop() => OpenAndClose(typeof(ShopManager));

    public void OnGoldInfo() => UIManager.Instance?.LoadScene(typeof(GoldVaultManager), true, null);

    /// <summary>The gem button: the shop's gem tab, switched in place when the shop is already shown.</summary>
    public void OnGemInfo()
    {
        if (ShopManager.Instance is { } shop && shop.Node.Active)
        {
            ShopManager.tabStartIndex = ShopManager.GemTabIndex;
            shop.ReInit();
            return;
        }
        UIManager.Instance?.LoadScene(typeof(ShopManager), true, null);
        ShopManager.tabStartIndex = ShopManager.GemTabIndex;
        ToggleCover(false);
    }

    /// <summary>A quick-menu button that opens the allies collection.</summary>
    public void OnAlies() => FromQuickMenu(typeof(AlliesCollectionManager));

    /// <summary>A quick-menu button that opens the inventory.</summary>
    public void OnInventory() => FromQuickMenu(typeof(InventoryUIManager));

    private void OpenAndClose(Type screen)
    {
        UIManager.Instance?.LoadScene(screen, true, null);
        ToggleCover(false);
    }

    private void FromQuickMenu(Type screen)
    {
        ShowQuickMenuButton();
        ToggleCover(false);
        UIManager.Instance?.LoadScene(screen, true, null);
    }

    // ---- what the bar shows --------------------------------------------------------------------------------------

    /// <summary>The home button is hidden on the home screen; elsewhere it shows while the menu is open or the screen wants it.</summary>
    public void HandleShowButtonHome()
    {
        if (buttonHome is null) return;
        if (UIManager.Instance?.CurrentScene is HomeManager)
        {
            buttonHome.Node.Active = false;
            return;
        }
        buttonHome.Node.Active = isDropdownQuickMenuOn || isCurrentSceneShowButtonHome;
    }

    public void SetActiveDarkCover(bool isActive)
    {
        if (imageDarkCover is not null) imageDarkCover.Node.Active = isActive;
    }

    /// <summary>The title in upper case and the screen's icon, sized to the title's height; no icon hides the icon.</summary>
    public void SetSceneInfo(string name, Sprite? icon)
    {
        if (textSceneName is not null) textSceneName.Text = (name ?? "").ToUpperInvariant();
        if (imageSceneIcon is null) return;
        if (icon is null)
        {
            imageSceneIcon.Enabled = false;
            return;
        }
        imageSceneIcon.Enabled = true;
        imageSceneIcon.Sprite = icon;
        float width = icon.PixelHeight > 0 ? icon.PixelWidth * SceneIconHeight / icon.PixelHeight : SceneIconHeight;
        imageSceneIcon.Rect.SetSize(new Vector2(width, SceneIconHeight));
    }

    /// <summary>Shows or hides the title and the icon together.</summary>
    public void ShowSceneInfo(bool isShow)
    {
        if (textSceneName?.Node.Parent is { } info) info.Active = isShow;
    }

    public void ShowButtonBack(bool isShow) => ShowNode(buttonBack?.Node, isShow);

    public void ShowSettingBtn(bool isShow) => ShowNode(buttonSetting?.Node, isShow);

    public void ShowLightBar(bool isShow) => ShowNode(lightBar, isShow);

    public void ShowButtonHome(bool isShow)
    {
        isCurrentSceneShowButtonHome = isShow;
        HandleShowButtonHome();
    }

    /// <summary>The user-info button is never shown, whatever is asked.</summary>
    public void ShowButtonUserInfo(bool isShow) => ShowNode(buttonUserInfo?.Node, false);

    public void SetUserNameText(string text)
    {
        if (textUserName is not null) textUserName.Text = text;
    }

    public void SetUserRankText(int numberRank)
    {
        if (textUserRank is not null) textUserRank.Text = "Rank " + Num.Text(numberRank);
    }

    public void SetNumberEnergyText(int numberCurrentEnergy, int numberFullEnergy)
    {
        if (textNumberEnergy is not null) textNumberEnergy.Text = Num.Text(numberCurrentEnergy) + "/" + Num.Text(numberFullEnergy);
    }

    public void SetNumberGoldText(int numberGold)
    {
        if (textNumberGold is not null) textNumberGold.Text = HandleText.ShowTextNumber(numberGold, '.');
    }

    public void SetNumberGemText(int numberGem)
    {
        if (textNumberGem is not null) textNumberGem.Text = HandleText.ShowTextNumber(numberGem, '.');
    }

    /// <summary>
    /// Registers on the current screen a back handler that consumes the press and opens the screen current now
    /// (which the switch refuses while that screen is still shown, so the press is only swallowed).
    /// </summary>
    public void SetDefaultOnBack()
    {
        var ui = UIManager.Instance;
        var current = ui?.CurrentScene;
        if (current is null) return;
        var type = current.GetType();
        current.AddEventOnBack((ref bool success) =>
        {
            success = true;
            UIManager.Instance?.LoadScene(type, true, null);
        });
    }

    /// <summary>The alert that a feature is not ready.</summary>
    public void ShowFeatureNotReady()
    {
        string message = LocalizeBase.GetLocalizedString(UnderDevelopmentKey);
        if (message.Length == 0) message = UnderDevelopmentText;
        string title = LocalizeBase.GetLocalizedString(ComingSoonKey);
        if (title.Length == 0) title = ComingSoonText;
        UIManager.Instance?.Alert(message, title, "OK", null);
    }

    /// <summary>
    /// A developer reset: deletes the played mark of the given tutorial and of the main tutorials so that they play
    /// again. It changes the player's progress, so it works only with the developer tools switched on.
    /// </summary>
    public void ClearTutForTest(string id)
    {
        if (GameManager.Instance?.GameSetting is not { isDeveloperTools: true })
        {
            Log.Warning("ClearTutForTest needs the developer tools");
            return;
        }
        StoredSettings.Remove(Tutorial.PlayedKey(id));
        foreach (var tutorial in MainTutorialIds) StoredSettings.Remove(Tutorial.PlayedKey(tutorial));
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    private static bool IsTutorialPlayed(string id)
    {
        var tutorials = GameManager.Instance?.TutorialManager?.AllTutorials();
        if (tutorials is null) return false;
        foreach (var tutorial in tutorials)
            if (string.Equals(tutorial.ID, id, StringComparison.Ordinal)) return tutorial.IsPlayed;
        return false;
    }

    private static void ShowSecondChild(UiButton? button, bool show)
    {
        if (button is { Node.ChildCount: > 1 }) button.Node.Child(1).Active = show;
    }

    private static void ShowNode(Node? node, bool show)
    {
        if (node is not null) node.Active = show;
    }
}
