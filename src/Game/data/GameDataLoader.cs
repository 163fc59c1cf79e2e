using System.Collections;
using System.Globalization;
using Platform.Engine;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The start-up loader of the "Start" scene. It shows the boot screen, waits briefly for the ad consent, starts
/// remote config, has the bundle layer fetch dependencies and load the configuration bundle, then holds the "Home"
/// load until login has finished, the user document is in and the bar has filled. It stays alive for the run and
/// exposes the configuration lists to everyone; a log-out discards it and the reloaded "Start" makes a new one.
/// </summary>
public sealed class GameDataLoader : Script
{
    public const string ENABLE_STORY_KEY = "enable_story";
    public const string ENABLE_VOICE_KEY = "enable_voice";
    public const string CONTROL_CONFIG_KEY = "save_control_config";

    public const string EntryTutorialId = "entry";

    /// <summary>How far the fake bar moves per fixed step once loading has begun.</summary>
    public const float FakeProgressPerStep = 0.0015f;

    /// <summary>How long the loader waits for the ad consent, in real seconds since the app started.</summary>
    public const float AdsWaitSeconds = 5f;

    public enum StepLoader
    {
        None = 0,
        Depend = 1,
        Data = 2,
        Scene = 3,
        Done = 4,
    }

    public enum InitialControlMode
    {
        Gesture = 0,
        Button = 1,
        Both = 2,
    }

    private static readonly RunSlot<GameDataLoader?> instance = new();

    // ---- scene objects ---------------------------------------------------------------------------------------------

    public List<SplashInfo> splashInfos = new();
    public UiPicture? process;
    public UiLabel? loadingDescription;
    public Node? processFull;
    public ScriptableObjectDownload? gameDataLoader;
    public Node? homePreload;
    public RestartGamePopup? popupRestart;
    public UiPicture? coverSplash;
    public UiLabel? gameVersion;
    public Node? entryTutCover;
    public UiPicture? backGroundImg;
    public UiGroup? cvGroupSplash;
    public Node? logo;
    public Node? graphy;
    public Node? debugConsole;

    /// <summary>The timed-ability bar template the battle HUD copies.</summary>
    public Node? timeAbilityInfo;

    // ---- run-time state ---------------------------------------------------------------------------------------------

    public StepLoader curStep = StepLoader.None;
    public StepLoader nextStep = StepLoader.None;
    public bool isLoading;
    public bool isDone;
    public float currentLoaded = -1f;
    public float unscaleTime = -1f;
    public LocalGameData? localData;
    public SceneOp? sceneAsync;

    /// <summary>Whether the remote-config dependency check has answered.</summary>
    public bool dependencyChecked;

    public InitialControlMode InitControlMode { get; set; } = InitialControlMode.Gesture;

    /// <summary>The configuration lists are set.</summary>
    public bool HasLocalConfig { get; private set; }

    /// <summary>"Home" has been allowed to activate.</summary>
    public bool Finish { get; private set; }

    public float CurrentLoaded => currentLoaded;

    // ---- the configuration, set once from the bundle -----------------------------------------------------------------

    public GameResources? GameResource { get; private set; }
    public List<ItemInfo>? ItemInfos { get; private set; }
    public ItemManagerInfo? ItemManager { get; private set; }
    public GameSetting? GameSetting { get; private set; }
    public AttributeInfo[]? Attributes { get; private set; }
    public NatureInfo[]? Natures { get; private set; }
    public PassiveInfo[]? Passives { get; private set; }
    public CharacterInfo[]? CharacterInfos { get; private set; }
    public StoryConfig[]? MainStories { get; private set; }
    public StoryConfig[]? EventStories { get; private set; }
    public StoryConfig[]? ValleyStories { get; private set; }
    public SummonInfo[]? Summons { get; private set; }
    public StanceInfo[]? Stances { get; private set; }
    public MissionData? Mission { get; private set; }
    public LoginBonusData? LoginBonus { get; private set; }
    public TombData? Tomb { get; private set; }

    /// <summary>The live loader, or null when there is none on the current host.</summary>
    public static GameDataLoader? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    /// <summary>Whether the login flow lets "Home" open; a run without a login root counts as open (its initial state).</summary>
    private static bool LoginFinished => GameManageLogin.Instance?.LoginFinished ?? true;

    // ---- lifecycle --------------------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (Instance is { } older && !ReferenceEquals(older, this)) Discard(older.Node);
        Instance = this;
        if (Node.Parent is not null) Node.Reparent(null);
        Node.KeepAcrossLoads();
        if (graphy is not null) graphy.Active = false;
        if (debugConsole is not null) debugConsole.Active = false;
    }

    protected override void OnFirstFrame() => BeginRoutine(StartRoutine());

    protected override void OnRemoved()
    {
        FirebaseHelper.OnRemoteConfigFetched -= OnRemoteConfigFetched;
        FirebaseHelper.OnRemoteConfigFailed -= OnRemoteConfigFailed;
        instance.ClearIf(this);
    }

    protected override void OnFrame()
    {
        if (!isLoading) return;
        switch (nextStep)
        {
            case StepLoader.Depend:
                curStep = StepLoader.Depend;
                nextStep = StepLoader.None;
                StorageHelper.PreWarmDependencies();
                break;
            case StepLoader.Data:
                curStep = StepLoader.Data;
                nextStep = StepLoader.None;
                LoadBundle();
                break;
            case StepLoader.Scene:
                curStep = StepLoader.Scene;
                nextStep = StepLoader.None;
                BeginRoutine(LoadHome());
                break;
            case StepLoader.Done:
                isDone = true;
                curStep = StepLoader.Done;
                nextStep = StepLoader.None;
                break;
        }
        // The dependency-download component of the scene moves the state on; without it the loader stays here.
        if (curStep == StepLoader.Depend && StorageHelper.State > StorageHelper.DownloadState.DownloadDependencies)
            nextStep = StepLoader.Data;
        if (process is not null) process.Fill = currentLoaded;
    }

    protected override void OnStep()
    {
        if (!isLoading) return;
        if (!isDone)
        {
            // The bar creeps up to 0.9 and waits there for the real work.
            float candidate = currentLoaded + unscaleTime;
            if (candidate <= 0.9f) ReportProgress(candidate);
        }
        else if (currentLoaded < 1f)
        {
            ReportProgress(currentLoaded + 5f * unscaleTime);
        }
    }

    // ---- interface --------------------------------------------------------------------------------------------------

    /// <summary>The stance whose asset name is the last "/" segment of the path, or null.</summary>
    public StanceInfo? GetStances(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.LastIndexOf('/');
        var name = slash < 0 ? path : path[(slash + 1)..];
        if (Stances is null) return null;
        foreach (var stance in Stances)
            if (stance is not null && string.Equals(stance.Name, name, StringComparison.Ordinal)) return stance;
        return null;
    }

    public void OpenRestartPopup()
    {
        if (popupRestart is not { Live: true })
        {
            Log.Error("The restart popup is not set on " + Node.Name);
            return;
        }
        popupRestart.Active();
    }

    /// <summary>Lets the held "Home" load activate, once the bar has finished.</summary>
    public void GoToHome()
    {
        if (isLoading || sceneAsync is null) return;
        sceneAsync.MayActivate = true;
        sceneAsync = null;
        Finish = true;
    }

    /// <summary>Writes the boot screen's loading text, when a loader with one is live.</summary>
    public static void SetLoadingText(string text)
    {
        if (Instance?.loadingDescription is { Live: true } label) label.Text = text;
    }

    /// <summary>Opens the live loader's restart popup; without a loader the failure is only logged.</summary>
    public static void OpenRestartPopupOfInstance()
    {
        if (Instance is { } loader) loader.OpenRestartPopup();
        else Log.Error("No start-up loader to show the restart popup");
    }

    // ---- start ------------------------------------------------------------------------------------------------------

    private IEnumerator StartRoutine()
    {
        if (gameVersion is not null) gameVersion.Text = "Current Version: " + App.VersionText;
        if (loadingDescription is not null) loadingDescription.Text = "Loading(No Data Usage): Prewarm Dependencies";
        if (process is not null) process.Fill = 0.01f;
        yield return Wait.Seconds(0.1f);

        coverSplash?.FadeTo(0f, 0.3f);
        // Real time since the app started, not since this scene: a reloaded "Start" does not wait again.
        while (!AdmobHelper.CanStartGame && GameTime.Uptime <= AdsWaitSeconds) yield return null;

        ApplyInitialControlMode();
        StartRemoteConfig();
        unscaleTime = FakeProgressPerStep;
        try
        {
            if (gameDataLoader is null) throw new InvalidOperationException("no configuration downloader is set");
            gameDataLoader.DownloadDependencies();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            OpenRestartPopup();
        }
        isLoading = true;
        currentLoaded = 0.01f;
        nextStep = StepLoader.Depend;
    }

    private void ApplyInitialControlMode()
    {
        if (StoredSettings.Has(CONTROL_CONFIG_KEY)) return;
        InitControlMode = InitialControlMode.Button;
        GameManager.Instance?.SetControlMode(ControlMode.buttonControl);
        StoredSettings.WriteString(CONTROL_CONFIG_KEY, "1");
    }

    // ---- remote config ----------------------------------------------------------------------------------------------

    private void StartRemoteConfig()
    {
        // The answer is handed to the main thread before this runs.
        FirebaseHelper.CheckDependencies(status =>
        {
            dependencyChecked = true;
            if (!Live) return;
            if (status == DependencyStatus.Available)
            {
                FirebaseHelper.OnRemoteConfigFetched += OnRemoteConfigFetched;
                FirebaseHelper.OnRemoteConfigFailed += OnRemoteConfigFailed;
                FirebaseHelper.Init();
            }
            else
            {
                Log.Error("Could not resolve all remote config dependencies: " + status);
                SetSplashImage(2);
                Log.Warning("Remote config dependency check failed");
            }
        });
    }

    private void OnRemoteConfigFetched()
    {
        Log.Info("Remote Config Fetch Success");
        ApplyRemoteSwitch(ENABLE_STORY_KEY);
        ApplyRemoteSwitch(ENABLE_VOICE_KEY);
        ChooseSplash();
    }

    private void OnRemoteConfigFailed()
    {
        Log.Info("Remote Config Fetch Fail");
        ChooseSplash();
    }

    private void ApplyRemoteSwitch(string key)
    {
        try
        {
            bool on = FirebaseHelper.RemoteConfig.GetBool(key, true);
            StoredSettings.WriteString(key, on ? "1" : "0");
            BeginRoutine(ReportSwitch(key));
        }
        catch (Exception)
        {
            // A switch that cannot be read or stored keeps the value of an earlier run.
        }
    }

    private static IEnumerator ReportSwitch(string key)
    {
        yield return Wait.Seconds(1f);
        var stored = StoredSettings.ReadString(key, "");
        IAnalytics.Shared.SetUserTrait(key, stored == "0" ? "0" : "1");
    }

    private void ChooseSplash()
    {
        if (splashInfos.Count == 0) return;
        if (processFull?.Parent is { } holder) holder.Active = true;
        SetSplashImage(splashInfos.Count > 2 ? 2 : 0);
    }

    /// <summary>Shows one splash entry; an entry the list does not have shows nothing.</summary>
    public void SetSplashImage(int index)
    {
        if (index < 0 || index >= splashInfos.Count || splashInfos[index] is not { } entry) return;
        if (backGroundImg is not null)
        {
            backGroundImg.Sprite = entry.sprite;
            backGroundImg.Colour = Colour.White;
        }
        if (logo is not null) logo.Active = entry.enableLogo;
        cvGroupSplash?.FadeTo(1f, 0.3f);
    }

    // ---- the bundle -------------------------------------------------------------------------------------------------

    private void LoadBundle()
    {
        gameDataLoader?.GetData<LocalGameData>(bundle =>
        {
            CheckContent(bundle);
            OnBundleLoaded(bundle);
        });
        StorageHelper.NextState();
        if (homePreload is not null) homePreload.Active = true;
    }

    /// <summary>
    /// Reports each level of the loaded main story that carries what its stored progress never plays and each hunt
    /// or counter that names no shipped character, then lists what of the game's branches the content reaches.
    /// </summary>
    private static void CheckContent(LocalGameData bundle)
    {
        foreach (var story in bundle.mainStories ?? [])
            foreach (var fault in Data.StoryContentCheck.Faults(story)) Log.Error("Story content: " + fault);
        var characters = bundle.characterInfos ?? [];
        foreach (var fault in Data.HuntContentCheck.Faults(bundle.mission, characters)) Log.Error("Hunt content: " + fault);
        var main = bundle.mainStories is { Length: > 0 } stories ? stories[0] : null;
        foreach (var line in Data.ContentBranches.Lines(main, bundle.mission, characters)) Log.Info("Content reaches: " + line);
    }

    // Internal so tests can hand the loader a bundle the way a finished bundle load does.
    internal void OnBundleLoaded(LocalGameData bundle)
    {
        localData = bundle.Clone();
        GameResource = localData.gameResource;
        ItemInfos = localData.itemInfos;
        ItemManager = localData.itemManager;
        GameSetting = localData.gameSetting;
        Attributes = localData.attributes;
        Natures = localData.natures;
        Passives = localData.passives;
        CharacterInfos = localData.characterInfos;
        FighterModel.RegisterAll(Host.Current.TemplateStore, CharacterInfos);
        MainStories = localData.mainStories;
        EventStories = localData.eventStories;
        ValleyStories = localData.valleyStories;
        Summons = localData.summons;
        Stances = localData.stances;
        Mission = localData.mission;
        Tomb = localData.tomb;
        LoginBonus = localData.loginBonus;
        HasLocalConfig = true;
        nextStep = StepLoader.Scene;
        localData = null;
    }

    // ---- "Home" -----------------------------------------------------------------------------------------------------

    private IEnumerator LoadHome()
    {
        void OnSceneReady(Scene scene, SceneLoadMode mode) => Scenes.SceneReady -= OnSceneReady;
        Scenes.SceneReady += OnSceneReady;
        var load = Scenes.LoadAsync(GameScenes.Home, holdActivation: true);
        sceneAsync = load;

        while (true)
        {
            if (load.Finished)
            {
                IAnalytics.Shared.SetUserTrait("load_home", "yes");
                yield break;
            }
            if (load.Progress >= 0.9f && LoginFinished)
            {
                SetLoadingText("Game Loading...99%");
                break;
            }
            SetLoadingText("Game Loading..." + LoadPercent(load.Progress) + "%");
            yield return Wait.FrameEnd;
        }

        while (!User.SyncDataDone) yield return null;
        nextStep = StepLoader.Done;

        while (!Finish) yield return null;
        yield return Wait.Seconds(0.35f);
        // The cover belonged to "Start", which "Home" has replaced by now.
        if (entryTutCover is { Live: true }) entryTutCover.Active = false;
        IAnalytics.Shared.SetUserTrait("load_home", "yes");
    }

    /// <summary>
    /// The scene progress as the loading text shows it: "1" near the start, else the percent figure in the classic
    /// float text form (0.3 × 100 reads "30", not the round-trip "30.000002").
    /// </summary>
    public static string LoadPercent(float progress) =>
        progress < 0.05f ? "1" : Num.Text(progress * 100f);

    private void ReportProgress(float value)
    {
        if (value < 0f || value < currentLoaded || currentLoaded > 1f) return;
        if (value >= 1f)
        {
            if (LoginFinished)
            {
                if (process is not null) process.Node.Active = false;
                if (processFull is not null) processFull.Active = true;
                isLoading = false;
                SetLoadingText("Starting Game...");
                if (entryTutCover is not null)
                    entryTutCover.Active = TutorialManager.Instance?.CurrentTutorial is { } current
                        && string.Equals(current.id, EntryTutorialId, StringComparison.Ordinal);
                CallLater(GoToHome, 0.1f);
                value = 1f;
            }
            else
            {
                value = 0.9f;
            }
        }
        currentLoaded = value;
    }
}
