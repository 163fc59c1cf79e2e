using Kavelin.Zorvane3D.UI.AlliesSummon;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using static Kavelin.Zorvane3D.SceneWidgets;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The "Home" scene: its controller and the graphics settings, then the UI root with every screen under it (the home
/// screen shown, the others made hidden on first use), the shared popups (each made on first use), the black switch
/// fade, the cover put up before another scene loads and the cover shown while "Home" starts.
/// </summary>
public static class HomeScene
{
    /// <summary>Where the home music is kept.</summary>
    public const string MusicPath = "Media/Sounds/Music/Home";

    /// <summary>How many loading pictures the home load cover picks from.</summary>
    public const int LoadingPictureCount = 3;

    /// <summary>The screens of "Home" in hierarchy order (the home screen first), each with its template builder.</summary>
    internal static IReadOnlyList<(Type Screen, Action<Node> Build)> Screens { get; } = Array.AsReadOnly(new (Type, Action<Node>)[]
    {
        (typeof(HomeManager), HomeManager.BuildTemplate),
        (typeof(FightManager), FightManager.BuildTemplate),
        (typeof(StoryGUIManager), StoryGUIManager.BuildTemplate),
        (typeof(EventFightManager), EventFightManager.BuildTemplate),
        (typeof(ChosingEventScreen), ChosingEventScreen.BuildTemplate),
        (typeof(VOTTManager), VOTTManager.BuildTemplate),
        (typeof(VOTTMain), VOTTMain.BuildTemplate),
        (typeof(VOTTScreen), VOTTScreen.BuildTemplate),
        (typeof(AlliesCollectionManager), AlliesCollectionManager.BuildTemplate),
        (typeof(AlliesInfoManager), AlliesInfoManager.BuildTemplate),
        (typeof(AlliesSummonManager), AlliesSummonManager.BuildTemplate),
        (typeof(SummonGachaResult), SummonGachaResult.BuildTemplate),
        (typeof(TombUIManager), TombUIManager.BuildTemplate),
        (typeof(TombBattleUIManager), TombBattleUIManager.BuildTemplate),
        (typeof(TombEditTeam), TombEditTeam.BuildTemplate),
        (typeof(HunterBattle), HunterBattle.BuildTemplate),
        (typeof(HunterEditTeam), HunterEditTeam.BuildTemplate),
        (typeof(HunterWarning), HunterWarning.BuildTemplate),
        (typeof(ShopManager), ShopManager.BuildTemplate),
        (typeof(GoldVaultManager), GoldVaultManager.BuildTemplate),
        (typeof(InventoryUIManager), InventoryUIManager.BuildTemplate),
        (typeof(MissionManager), MissionManager.BuildTemplate),
        (typeof(LoginBonusManager), LoginBonusManager.BuildTemplate),
        (typeof(UILoginBonus), UILoginBonus.BuildTemplate),
    });

    /// <summary>
    /// The title each screen shows in the top bar: its localisation key and the English text used when the key is
    /// missing. The home screen shows no title.
    /// </summary>
    internal static IReadOnlyDictionary<Type, (string Key, string Name)> Titles { get; } = new Dictionary<Type, (string, string)>
    {
        [typeof(FightManager)] = ("title_fight_mode", "Fight"),
        [typeof(StoryGUIManager)] = ("title_story_map", "Story"),
        [typeof(EventFightManager)] = ("title_event_map", "Event"),
        [typeof(ChosingEventScreen)] = ("title_event_choice", "Events"),
        [typeof(VOTTManager)] = ("title_valley", "Valley Of The Treasure"),
        [typeof(VOTTMain)] = ("title_valley", "Valley Of The Treasure"),
        [typeof(VOTTScreen)] = ("title_valley", "Valley Of The Treasure"),
        [typeof(AlliesCollectionManager)] = ("title_allies", "Allies"),
        [typeof(AlliesInfoManager)] = ("title_ally_info", "Ally"),
        [typeof(AlliesSummonManager)] = ("title_summon", "Summon"),
        [typeof(SummonGachaResult)] = ("summon_result", "Summon Result"),
        [typeof(TombUIManager)] = ("title_tomb", "Tomb Of The Unknown King"),
        [typeof(TombBattleUIManager)] = ("title_tomb", "Tomb Of The Unknown King"),
        [typeof(TombEditTeam)] = ("title_tomb", "Tomb Of The Unknown King"),
        [typeof(HunterBattle)] = ("title_hunter", "Boss Hunt"),
        [typeof(HunterEditTeam)] = ("title_hunter", "Boss Hunt"),
        [typeof(HunterWarning)] = ("title_hunter", "Boss Hunt"),
        [typeof(ShopManager)] = ("title_shop", "Shop"),
        [typeof(GoldVaultManager)] = ("title_gold_vault", "Gold Vault"),
        [typeof(InventoryUIManager)] = ("title_inventory", "Inventory"),
        [typeof(MissionManager)] = ("title_missions", "Missions"),
        [typeof(LoginBonusManager)] = ("title_login_bonus", "Login Bonus"),
        [typeof(UILoginBonus)] = ("title_login_bonus", "Login Bonus"),
    }.AsReadOnly();

    public static void Build(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Add(GameScenes.Home);
        var controller = new Node(nameof(HomeController), root).AddScript<HomeController>();
        controller.bgm = AssetStore.Load<SoundClip>(MusicPath);
        // The settings popup reaches it while "Home" is up; a first run applies the device's preset here.
        new Node(nameof(GraphicSettings), root).AddScript<GraphicSettings>();
        // Each "Home" load makes a new one that re-reads the stored state; its play-time counter outlives the scene.
        new Node(nameof(LoginBonusController), root).AddScript<LoginBonusController>();
        new Node(nameof(HunterWarningController), root).AddScript<HunterWarningController>();

        var canvas = Surface("Canvas", root);
        var ui = canvas.AddScript<UIManager>();
        ui.effectActive = UIObject.EffectShowHide.none;
        ui.effectDisable = UIObject.EffectShowHide.none;

        var screens = UiRect.NewNode("Screens", canvas);
        Stretch(screens);
        // The home screen is shown at once; every other screen is built and copied only when something first asks
        // for it (UIManager.GetScene), in its place among the screens and in the order of the scene's scripts.
        TemplateSlot? previous = null;
        foreach (var (screen, _) in Screens)
        {
            if (screen == typeof(HomeManager))
            {
                var home = scene.AddTemplate(screen.Name, screens);
                ConfigureTopBar(home.Script<SceneManager>()!);
                home.Active = true;
                continue;
            }
            previous = TemplateSlot.Keep(screen.Name, screens, previous);
            ui.KeepForFirstUse(screen, previous, ConfigureTopBar);
        }

        // Over every screen, under every popup.
        var bar = TopBarManager.Build(UiRect.NewNode(nameof(TopBarManager), canvas));
        bar.buttonFight?.ButtonPressedFirstTime.Add(() => LeaveQuickMenu(bar, static game => game.GoToSceneFight()));
        bar.buttonSummon?.ButtonPressedFirstTime.Add(() => LeaveQuickMenu(bar, static game => game.GoToSceneSummon()));

        var popups = UiRect.NewNode("Popups", canvas);
        Stretch(popups);
        // Each popup is built in its place among the popups when something first asks for it.
        TemplateSlot? popup = null;
        void Keep<T>(UIManager.Kept<T> into, string name, Action<Node> build, Action<T>? then = null) where T : Script
        {
            popup = TemplateSlot.KeepBuilt(name, root =>
            {
                root.AddScript<UiRect>();
                build(root);
            }, popups, popup);
            into.Keep(popup, then);
        }
        Keep(ui.itemInfoPopUpKept, "ItemInfoPopUp", ItemInfoPopUp.BuildTemplate);
        Keep(ui.chestOpenPopUpKept, "ChestOpenPopup", ChestOpenPopup.BuildTemplate);
        Keep(ui.energyRefillPopupKept, "EnergyRefillPopup", EnergyRefillPopup.BuildTemplate);
        Keep(ui.characterChatLogPopupKept, "CharacterChatLogPopup", CharacterChatLogPopup.BuildTemplate);
        Keep(ui.afterBattleScreenKept, nameof(ZV3VersusModeAfterBattleScreen), static root => ZV3VersusModeAfterBattleScreen.BuildTemplate(root));
        Keep(ui.resistChartPopupKept, "ResistChartPopup", ResistChartPopup.BuildTemplate);
        Keep(ui.popupConfirmPurchaseKept, "PopUpConfirmPurchase", PopUpConfirmPurchase.BuildTemplate);
        Keep(ui.popupPurchaseResultKept, "StoreReceivePopup", StoreReceivePopup.BuildTemplate);
        Keep(ui.levelCompleteRewardPopupKept, "LevelCompleteRewardPopup", LevelCompleteRewardPopup.BuildTemplate);
        Keep(ui.stageUnlockPopupKept, "StageUnlockPopup", StageUnlockPopup.BuildTemplate);
        Keep(ui.eventHomePopupKept, "EventHomePopup", EventPopup.BuildHomeTemplate);
        Keep(ui.eventShopPopupKept, "EventShopPopup", EventPopup.BuildShopTemplate);
        Keep(ui.settingPopupKept, "SettingPopup", SettingPopup.BuildTemplate, settings => settings.panelAccount = ui.settingAccountPopup?.Node);
        Keep(ui.settingAccountPopupKept, "SettingAccountPopup", static root => SettingAccountPopup.BuildTemplate(root));
        Keep(ui.videoPopupKept, "VideoPlayerPopup", VideoPlayerPopup.BuildTemplate);
        // Last, so that the messages and questions the other popups raise stand over them.
        Keep(ui.alertPopupKept, nameof(AlertPopup), AlertPopup.BuildTemplate);
        ui.yesNoPopupKept.Keep(TemplateSlot.Keep(nameof(YesNoPopup), popups, popup));

        var toasts = UiRect.NewNode("Toasts", canvas);
        var stack = toasts.AddScript<PushUpStack>();
        var toast = UiRect.NewNode("ToastTemplate", toasts);
        UIEffectElementPushUp.BuildTemplate(toast);
        toast.Active = false;
        stack.toastTemplate = toast;

        var black = Widget<UiPicture>("BlackFade", canvas);
        Stretch(black.Node);
        black.Colour = new Colour(0f, 0f, 0f, 0f);
        Widget<UiLabel>("Text", black.Node).Text = "Loading...";
        black.Node.Child(0).Active = false;
        black.Node.Active = false;
        ui.blackFadeImg = black;

        var coverLoad = Widget<UiPicture>("CoverLoadScene", canvas);
        Stretch(coverLoad.Node);
        coverLoad.Node.Active = false;
        ui.coverLoadScene = coverLoad;
        for (int i = 0; i < LoadingPictureCount; i++)
            ui.loadingSprites.Add(new Sprite { Name = "loading_" + Num.Text(i), PixelWidth = 2048, PixelHeight = 1024 });

        var coverHome = Widget<UiPicture>("CoverHome", canvas);
        Stretch(coverHome.Node);
        ui.coverHome = coverHome;

        // Its own drawing root: the prompt leaves the scene's hierarchy to outlive scene loads.
        RateUsPopup.BuildTemplate(new Node(nameof(RateUsPopup), root));

        var blocker = Widget<UiPicture>("ButtonClickBlocker", canvas);
        Stretch(blocker.Node);
        blocker.HitTarget = true;
        ui.buttonClickBlocker = blocker;

        // Over everything, taking no presses: the ripple under the player's finger.
        TouchScreenEffectManager.BuildTemplate(UiRect.NewNode(nameof(TouchScreenEffectManager), canvas));
    }

    /// <summary>
    /// Every screen brings the top bar with it: the home screen with the settings button and no title, every other
    /// screen with its title and the back and home buttons, its back press going to the screen before it.
    /// </summary>
    private static void ConfigureTopBar(SceneManager screen)
    {
        screen.isOverrideTopBar = true;
        if (screen is HomeManager)
        {
            screen.customTopBar = new CustomTopBar { isShowSettingBtn = true, isShowLightBar = true };
            return;
        }
        var (key, name) = Titles.TryGetValue(screen.GetType(), out var title) ? title : ("", screen.GetType().Name);
        screen.customTopBar = new CustomTopBar
        {
            isShowButtonBack = true,
            isShowButtonHome = true,
            isShowSceneInfo = true,
            localizationKey = key,
            sceneName = name,
        };
        if (screen.backType == SceneManager.BackType.None) screen.backType = SceneManager.BackType.FirstScene;
    }

    /// <summary>The quick menu's big buttons: the menu closes as the player leaves through it.</summary>
    private static void LeaveQuickMenu(TopBarManager bar, Action<GameManager> go)
    {
        if (UIObject.IsEffectAppearing || GameManager.Instance is not { } game) return;
        bar.ToggleCover(false);
        go(game);
    }
}
