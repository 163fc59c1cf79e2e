using Platform.Engine;
using static Kavelin.Zorvane3D.SceneWidgets;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The "Start" scene: it wipes stored settings for a version that asks for it, brings up the persistent managers and
/// shows the boot screen while the loader reads the configuration. The managers move to the kept scene when they come
/// up; the boot screen stays behind and goes when "Home" replaces this scene.
/// </summary>
public static class StartScene
{
    /// <summary>The configuration bundle: the one asset that references every configuration list of the run.</summary>
    public const string ConfigBundleKey = "Config/KVL_local_gmeCfg";

    /// <summary>How many effects can sound at once.</summary>
    public const int SoundEffectSources = 6;

    /// <summary>Where the menus' own sounds are kept (the click, the claim, the map's line).</summary>
    public const string InterfaceSounds = "Media/Sounds/Interface/";

    public static void Build(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Add(GameScenes.Start);
        // Created first, so a wipe for a new version happens before any manager reads its stored settings.
        root.AddScript<AutoClearData>();

        scene.Add(nameof(GameInit)).AddScript<GameInit>();
        // Not kept: it acts on its first frame only, so every load of "Start" asks the game services to start.
        scene.Add(nameof(InitializeUGS), root).AddScript<InitializeUGS>();
        scene.Add(nameof(LowMemoryTrigger)).AddScript<LowMemoryTrigger>();
        scene.Add(nameof(GameManager)).AddScript<GameManager>();
        BuildAudio(scene.Add(nameof(AudioManager)));
        GameManageLogin.Build(scene.Add(nameof(GameManageLogin)));
        scene.Add(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
        scene.AddTemplate(ZV3LoadingScreen.TemplateName);

        var boot = BuildBootScreen(root);

        // The stack of the menus outside the home screens; like the boot screen, it stays in "Start".
        var menus = scene.Add(nameof(Menus), root);
        menus.AddScript<Menus>();
        menus.AddScript<MenuManager>();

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
        // The battle HUD copies its timed-ability bars from this switched-off template, which lives with the loader.
        var timerBar = UiRect.NewNode(nameof(GameDataLoader.timeAbilityInfo), loaderNode);
        ShowTimerAbilitInfo.Build(timerBar);
        timerBar.Active = false;
        loader.timeAbilityInfo = timerBar;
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
        audio.clickButton = AssetStore.Load<SoundClip>(InterfaceSounds + "ClickButton");
        audio.claim = AssetStore.Load<SoundClip>(InterfaceSounds + "Claim");
        audio.sfxElectricLine = AssetStore.Load<SoundClip>(InterfaceSounds + "ElectricLine");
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
        var canvas = Surface("BootScreen", root);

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
        var popup = RestartGamePopup.BuildTemplate(popupNode);

        var cover = Widget<UiPicture>("CoverSplash", canvas);

        var graphy = new Node("Graphy", root);
        var console = new Node("DebugConsole", root);
        return new BootScreen(background, splashGroup, logo, cover, version, process, processFull, loadingText,
            homePreload, entryTutCover, popup, graphy, console);
    }
}
