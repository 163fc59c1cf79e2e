/*
 * Builds the boot scene in code and records, frame by frame, what the loader does in it. The
 * constructor creates the harness, installs the remote config and analytics as static defaults,
 * prepares the bundle and splashes, and registers the scenes and the Watch driver. Start loads the
 * boot scene, for which Build creates the widgets and wires them into the loader; from then on
 * Watch appends changes to Texts, Steps and Progress. Tests step the host, read those lists and
 * the exposed nodes, and finally dispose the rig, which disposes the harness.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// A small start-up scene ("Boot") holding the loader with its boot-screen widgets and bundle components, plus an
/// empty "Home" in place of the game's, on the game harness with scripted remote config and recorded analytics. The
/// configuration bundle is a code-made asset unless a content folder is given.
/// </summary>
internal sealed class BootRig : IDisposable
{
    public const string Boot = "Boot";
    public const string BundleKey = "Config/Bundle";

    public BootRig(int splashes = 3, bool withDownloader = true, string? contentRoot = null, bool addBundle = true)
    {
        // Comes first because Host and Settings read through Game, and the lines below pass Host
        // on.
        Game = new GameHarness(contentRoot: contentRoot);
        Remote = new OfflineRemoteConfig(Host);
        IRemoteConfig.Default = Remote;
        Analytics = new LocalAnalytics(Host);
        IAnalytics.Shared = Analytics;

        Bundle = new LocalGameData
        {
            Name = "Bundle",
            gameSetting = new GameSetting(),
            stances = new[] { new StanceInfo { Name = "Karate" }, new StanceInfo { Name = "Boxing" } },
        };
        // With addBundle false the Bundle object still exists but is not put under the key, so a
        // test can let the loader ask for it without this asset.
        if (addBundle) AssetStore.Add(BundleKey, Bundle);
        // Even indexes show the logo: the default three give splash0 and splash2 with it and
        // splash1 without.
        for (int i = 0; i < splashes; i++) Splashes.Add(new SplashInfo { sprite = new Sprite { Name = "splash" + i }, enableLogo = i % 2 == 0 });

        // Splashes is filled before this registration because Build copies the list when it makes
        // the scene.
        Scenes.Register(Boot, 0, scene => Build(scene, withDownloader));
        Scenes.Register(GameScenes.Home, 1, scene => scene.Add("HomeRoot"));
        Host.AddDriver(DriverSlot.StandIns, Watch);
    }

    public GameHarness Game { get; }
    public TestHost Host => Game.Host;
    public MemorySettings Settings => Game.Settings;
    public OfflineRemoteConfig Remote { get; }
    public LocalAnalytics Analytics { get; }
    public LocalGameData Bundle { get; }
    public List<SplashInfo> Splashes { get; } = new();

    /// <summary>Scenes that became ready, in order.</summary>
    public IReadOnlyList<string> Ready => Game.ScenesReady;

    /// <summary>Each loading text the player saw, once per change.</summary>
    public List<string> Texts { get; } = new();

    /// <summary>Each step the loader entered, once per change.</summary>
    public List<GameDataLoader.StepLoader> Steps { get; } = new();

    /// <summary>Each displayed progress value, once per change.</summary>
    public List<float> Progress { get; } = new();

    /// <summary>
    /// Reads the static instance on each call, so it follows a reloaded scene, and throws instead
    /// of handing a null to the test.
    /// </summary>
    public GameDataLoader Loader => GameDataLoader.Instance ?? throw new InvalidOperationException("no loader");

    /// <summary>
    /// These widget properties hold null until Build has run, so read them only after Start.
    /// </summary>
    public Node ProcessHolder { get; private set; } = null!;
    public Node EntryCover { get; private set; } = null!;
    public Node Popup { get; private set; } = null!;
    public UiPicture Background { get; private set; } = null!;
    public Node Logo { get; private set; } = null!;

    /// <summary>
    /// Steps the host once after the load request; further frames are up to the test.
    /// </summary>
    public void Start()
    {
        Scenes.Load(Boot);
        Host.Step();
    }

    /// <summary>The sampled values of the current loader, after every frame.</summary>
    private void Watch()
    {
        if (GameDataLoader.Instance is not { } loader) return;
        // Compares with the last entry only, so a text that comes back is listed again: A, A, B, A
        // is recorded as A, B, A. A label that is no longer live is skipped.
        if (loader.loadingDescription is { Live: true } label && (Texts.Count == 0 || Texts[^1] != label.Text)) Texts.Add(label.Text);
        if (Steps.Count == 0 || Steps[^1] != loader.curStep) Steps.Add(loader.curStep);
        if (Progress.Count == 0 || Progress[^1] != loader.CurrentLoaded) Progress.Add(loader.CurrentLoaded);
    }

    private void Build(SceneBuilder scene, bool withDownloader)
    {
        var root = scene.Add("BootScreen");
        root.AddScript<UiSurface>();
        ProcessHolder = UiRect.NewNode("Bar", root);
        // The bar, full mark, entry cover, popup and preload are built inactive, so one found
        // active later was switched on after the build.
        ProcessHolder.Active = false;
        var process = UiRect.NewNode("Fill", ProcessHolder).AddScript<UiPicture>();
        var full = UiRect.NewNode("Full", ProcessHolder);
        full.Active = false;
        EntryCover = UiRect.NewNode("EntryCover", root);
        EntryCover.Active = false;
        Popup = UiRect.NewNode("RestartPopup", root);
        var popup = Popup.AddScript<RestartGamePopup>();
        Popup.Active = false;
        var preload = UiRect.NewNode("HomePreload", root);
        preload.Active = false;
        Background = UiRect.NewNode("Background", root).AddScript<UiPicture>();
        var group = UiRect.NewNode("Splash", root).AddScript<UiGroup>();
        group.Alpha = 0f;
        Logo = UiRect.NewNode("Logo", group.Node);

        var loaderNode = scene.Add("Loader");
        loaderNode.AddScript<DependenciesDownload>().labels = new[] { BundleKey };
        var download = loaderNode.AddScript<ScriptableObjectDownload>();
        download.scriptableObjectReferences = new[] { new BundleRef(BundleKey) };
        var loader = loaderNode.AddScript<GameDataLoader>();
        // The download component is on the node either way; only the loader's reference to it is
        // left out, which gives tests a loader without a downloader.
        if (withDownloader) loader.gameDataLoader = download;
        loader.process = process;
        loader.processFull = full;
        loader.loadingDescription = UiRect.NewNode("LoadingText", root).AddScript<UiLabel>();
        loader.gameVersion = UiRect.NewNode("Version", root).AddScript<UiLabel>();
        loader.coverSplash = UiRect.NewNode("Cover", root).AddScript<UiPicture>();
        loader.homePreload = preload;
        loader.popupRestart = popup;
        loader.entryTutCover = EntryCover;
        loader.backGroundImg = Background;
        loader.cvGroupSplash = group;
        loader.logo = Logo;
        loader.graphy = new Node("Graphy", root);
        loader.debugConsole = new Node("DebugConsole", root);
        // The loader gets its own list, so adding to Splashes after the build does not reach it,
        // though the SplashInfo objects are shared.
        loader.splashInfos = new List<SplashInfo>(Splashes);
    }

    /// <summary>
    /// The latest entry wins: a trait set to "a" and then "b" reads "b". A trait that was not
    /// recorded gives null.
    /// </summary>
    public string? Trait(string name) =>
        Analytics.Entries.LastOrDefault(e => e.IsTrait && e.Name == name)?.TraitText;

    public void Dispose() => Game.Dispose();
}
