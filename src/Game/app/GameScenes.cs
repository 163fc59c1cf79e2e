using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's scenes and their build indices. Each builder creates the scene's objects as they stand when the
/// scene opens. The splash fades its logo in while "Start" loads; "Start" wipes stored settings for a version that
/// asks for it, brings up the persistent managers and the boot screen; "Home" holds its controller, the graphics
/// settings and what the home screens have so far.
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public const string Start = "Start";

    public const string Home = GameManager.HomeScene;

    /// <summary>The configuration bundle: the one asset that references every configuration list of the run.</summary>
    public const string ConfigBundleKey = "Config/KVL_local_gmeCfg";

    /// <summary>Registers every scene of the game with the host (which becomes the current host).</summary>
    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        RegisterTemplates();
        Scenes.Register(Splash, 0, BuildSplash);
        Scenes.Register(Start, 1, BuildStart);
        Scenes.Register(Home, 2, BuildHome);
        Scenes.Register(GameManager.BattleScene, BattleScene.BuildIndex, BattleScene.Build);
    }

    /// <summary>Seconds of the splash logo's fade-in.</summary>
    public const float SplashLogoSeconds = 1f;

    /// <summary>Where the home music is kept.</summary>
    public const string HomeMusicPath = "Media/Sounds/Music/Home";

    /// <summary>How many effects can sound at once.</summary>
    public const int SoundEffectSources = 6;

    /// <summary>The splash: the logo, transparent until the splash fades it in, over a full-screen surface.</summary>
    private static void BuildSplash(SceneBuilder scene)
    {
        var root = scene.Add(Splash);
        var canvas = UiRect.NewNode("Canvas", root);
        canvas.AddScript<UiSurface>();
        Stretch(canvas);
        var logo = Widget<UiPicture>("Logo", canvas);
        logo.Colour = new Colour(1f, 1f, 1f, 0f);

        var boot = root.AddScript<SplashBoot>();
        boot.logo = logo;
        boot.time = SplashLogoSeconds;
        boot.scene = Start;
    }

    /// <summary>
    /// The start-up scene. Its managers move to the kept scene when they come up; the boot screen stays behind and
    /// goes when "Home" replaces this scene.
    /// </summary>
    private static void BuildStart(SceneBuilder scene)
    {
        var root = scene.Add(Start);
        // Created first, so a wipe for a new version happens before any manager reads its stored settings.
        root.AddScript<AutoClearData>();

        scene.Add(nameof(GameInit)).AddScript<GameInit>();
        scene.Add(nameof(GameManager)).AddScript<GameManager>();
        BuildAudio(scene.Add(nameof(AudioManager)));
        GameManageLogin.Build(scene.Add(nameof(GameManageLogin)));
        scene.Add(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
        scene.AddTemplate(ZV3LoadingScreen.TemplateName);

        var boot = BuildBootScreen(root);

        var loaderNode = scene.Add(nameof(GameDataLoader));
        var dependencies = loaderNode.AddScript<DependenciesDownload>();
        dependencies.labels = new[] { ConfigBundleKey };
        var download = loaderNode.AddScript<ScriptableObjectDownload>();
        download.scriptableObjectReferences = new[] { new BundleRef(ConfigBundleKey) };

        var loader = loaderNode.AddScript<GameDataLoader>();
        loader.gameDataLoader = download;
        loader.process = boot.Process;
        loader.loadingDescription = boot.LoadingText;
        loader.processFull = boot.ProcessFull;
        loader.homePreload = boot.HomePreload;
        loader.popupRestart = boot.RestartPopup;
        loader.coverSplash = boot.CoverSplash;
        loader.gameVersion = boot.Version;
        loader.entryTutCover = boot.EntryTutCover;
        loader.backGroundImg = boot.Background;
        loader.cvGroupSplash = boot.SplashGroup;
        loader.logo = boot.Logo;
        loader.graphy = boot.Graphy;
        loader.debugConsole = boot.DebugConsole;
        // The shipped splash list, in file order; the dependency-failure path shows the third entry.
        loader.splashInfos = AssetStore.LoadFolder<SplashInfo>("Config/Splashes").ToList();
    }

    /// <summary>The sound service: one music source and a pool of effect sources.</summary>
    private static void BuildAudio(Node node)
    {
        var bgm = new Node("Bgm", node).AddScript<SoundSource>();
        var effects = new SoundSource[SoundEffectSources];
        for (int i = 0; i < effects.Length; i++) effects[i] = new Node("Sfx" + Num.Text(i), node).AddScript<SoundSource>();
        var audio = node.AddScript<AudioManager>();
        audio.bgmSource = bgm;
        audio.sfxSources = effects;
    }

    /// <summary>The boot screen's widgets, as the loader drives them.</summary>
    internal sealed record BootScreen(
        UiPicture Background,
        UiGroup SplashGroup,
        Node Logo,
        UiPicture CoverSplash,
        UiLabel Version,
        UiPicture Process,
        Node ProcessFull,
        UiLabel LoadingText,
        Node HomePreload,
        Node EntryTutCover,
        RestartGamePopup RestartPopup,
        Node Graphy,
        Node DebugConsole);

    private static BootScreen BuildBootScreen(Node root)
    {
        var canvas = UiRect.NewNode("BootScreen", root);
        canvas.AddScript<UiSurface>();
        Stretch(canvas);

        var background = Widget<UiPicture>("Background", canvas);
        var splashNode = UiRect.NewNode("Splash", canvas);
        Stretch(splashNode);
        var splashGroup = splashNode.AddScript<UiGroup>();
        splashGroup.Alpha = 0f;
        var logo = Widget<UiPicture>("Logo", splashNode).Node;

        var version = Widget<UiLabel>("Version", canvas);

        // The bar and its full look share a parent, which the splash choice shows.
        var bar = UiRect.NewNode("ProgressBar", canvas);
        var process = Widget<UiPicture>("Fill", bar);
        process.Kind = UiPictureKind.Filled;
        process.Fill = 0f;
        var processFull = UiRect.NewNode("Full", bar);
        processFull.Active = false;
        var loadingText = Widget<UiLabel>("LoadingText", canvas);

        var homePreload = UiRect.NewNode("HomePreload", canvas);
        homePreload.Active = false;
        var entryTutCover = UiRect.NewNode("EntryTutorialCover", canvas);
        entryTutCover.Active = false;

        var popupNode = UiRect.NewNode("RestartPopup", canvas);
        var popup = popupNode.AddScript<RestartGamePopup>();
        popupNode.Active = false;

        var cover = Widget<UiPicture>("CoverSplash", canvas);

        var graphy = new Node("Graphy", root);
        var console = new Node("DebugConsole", root);
        return new BootScreen(background, splashGroup, logo, cover, version, process, processFull, loadingText,
            homePreload, entryTutCover, popup, graphy, console);
    }

    private static T Widget<T>(string name, Node parent) where T : Script, new()
    {
        var node = UiRect.NewNode(name, parent);
        return node.AddScript<T>();
    }

    private static void Stretch(Node node) => node.Script<UiRect>()!.Stretch();

    /// <summary>The screens of "Home" in hierarchy order (the home screen first), each with its template builder.</summary>
    internal static readonly (Type Screen, Action<Node> Build)[] HomeScreens =
    {
        (typeof(HomeManager), HomeManager.BuildTemplate),
        (typeof(FightManager), FightManager.BuildTemplate),
        (typeof(StoryGUIManager), StoryGUIManager.BuildTemplate),
        (typeof(EventFightManager), EventFightManager.BuildTemplate),
        (typeof(VOTTManager), VOTTManager.BuildTemplate),
        (typeof(AlliesCollectionManager), AlliesCollectionManager.BuildTemplate),
        (typeof(AlliesSummonManager), AlliesSummonManager.BuildTemplate),
        (typeof(TombUIManager), TombUIManager.BuildTemplate),
        (typeof(TombBattleUIManager), TombBattleUIManager.BuildTemplate),
        (typeof(HunterBattle), HunterBattle.BuildTemplate),
        (typeof(HunterWarning), HunterWarning.BuildTemplate),
    };

    /// <summary>How many loading pictures the home load cover picks from.</summary>
    public const int LoadingPictureCount = 3;

    private static void RegisterTemplates()
    {
        Templates.Register(ZV3LoadingScreen.TemplateName, ZV3LoadingScreen.BuildTemplate);
        Templates.Register(nameof(YesNoPopup), YesNoPopup.BuildTemplate);
        Templates.Register(TutorialManager.TemplateName, TutorialManager.BuildTemplate);
        foreach (var (screen, build) in HomeScreens) Templates.Register(screen.Name, build);
    }

    /// <summary>
    /// "Home": the UI root with every screen under it (the home screen shown, the others hidden), the shared popups,
    /// the black switch fade, the cover put up before another scene loads and the cover shown while "Home" starts.
    /// </summary>
    private static void BuildHome(SceneBuilder scene)
    {
        var root = scene.Add(Home);
        var controller = new Node(nameof(HomeController), root).AddScript<HomeController>();
        controller.bgm = AssetStore.Load<SoundClip>(HomeMusicPath);
        // The settings popup reaches it while "Home" is up; a first run applies the device's preset here.
        new Node(nameof(GraphicSettings), root).AddScript<GraphicSettings>();

        var canvas = UiRect.NewNode("Canvas", root);
        canvas.AddScript<UiSurface>();
        Stretch(canvas);
        var ui = canvas.AddScript<UIManager>();
        ui.effectActive = UIObject.EffectShowHide.none;
        ui.effectDisable = UIObject.EffectShowHide.none;

        var screens = UiRect.NewNode("Screens", canvas);
        Stretch(screens);
        foreach (var (screen, _) in HomeScreens)
        {
            var node = scene.AddTemplate(screen.Name, screens);
            if (screen == typeof(HomeManager)) node.Active = true;
        }

        var popups = UiRect.NewNode("Popups", canvas);
        Stretch(popups);
        ui.yesNoPopup = scene.AddTemplate(nameof(YesNoPopup), popups).Script<YesNoPopup>();
        ui.settingPopup = HiddenPopup<SettingPopup>("SettingPopup", popups);
        ui.settingAccountPopup = SettingAccountPopup.BuildTemplate(UiRect.NewNode("SettingAccountPopup", popups));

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

        var blocker = Widget<UiPicture>("ButtonClickBlocker", canvas);
        Stretch(blocker.Node);
        blocker.HitTarget = true;
        ui.buttonClickBlocker = blocker;
    }

    private static T HiddenPopup<T>(string name, Node parent) where T : Script, new()
    {
        var node = UiRect.NewNode(name, parent);
        node.AddScript<UiGroup>();
        var popup = node.AddScript<T>();
        node.Active = false;
        return popup;
    }
}
