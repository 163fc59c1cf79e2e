using Kavelin.Zorvane3D.UI;
using System.Collections;
using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The one persistent manager of the game. It keeps the signed-in user id, the mode of the fight being prepared, the
/// fight control scheme and the flag that tells everyone local data is ready; it owns the run's data model, the
/// current battle manager and the tutorial manager, and it hosts the waits that must outlive whoever asked for them.
/// A newer copy (the "Start" scene loading again after a log-out) replaces the older one.
/// </summary>
public partial class GameManager : Script
{
    /// <summary>The name of "Home", as <see cref="GameScenes.Home"/> holds it.</summary>
    public const string HomeScene = GameScenes.Home;

    /// <summary>Stored-settings key of the fight control scheme (its number as decimal text).</summary>
    public const string CONTROL_SAVE_KEY = "fight_control_key";

    /// <summary>Stored-settings key of the signed-in user id.</summary>
    public const string KEY_USER_ID = "user_id_zv3";

    /// <summary>
    /// Fixed when the game is built: a device whose stored user id equals it starts signed out (the id is cleared in
    /// memory and in stored settings), so that one account is never carried on from a device.
    /// </summary>
    public const string RetiredAccountId = "ZV3sharedDemoAccount00000001";

    private static readonly RunSlot<GameManager?> instance = new();

    /// <summary>Takes nothing and answers yes or no.</summary>
    public delegate bool Condition();

    /// <summary>Takes nothing and gives a number of seconds.</summary>
    public delegate float Value();

    /// <summary>The live manager, or null when there is none on the current host.</summary>
    public static GameManager? Instance
    {
        get => instance.LiveValue();
        set => instance.Value = value;
    }

    /// <summary>The live manager of the given host, or null: for a script, which reads its own host without asking which is current.</summary>
    public static GameManager? Of(Host host) => instance.Of(host) is { Live: true } held ? held : null;

    private static readonly RunSlot<FightMode> mode = new(FightMode.None);
    private static readonly RunSlot<string> userId = new("");
    private static readonly RunSlot<bool> initLocalDataDone = new();

    /// <summary>The mode of the fight being prepared or running.</summary>
    public static FightMode Mode
    {
        get => mode.Value;
        set => mode.Value = value;
    }

    /// <summary>The signed-in user id; empty when nobody is signed in.</summary>
    public static string UserId
    {
        get => userId.Value;
        set => userId.Value = value;
    }

    /// <summary>True once start-up has built the data model; false again after log-out.</summary>
    public static bool InitLocalDataDone
    {
        get => initLocalDataDone.Value;
        set => initLocalDataDone.Value = value;
    }

    /// <summary>The tutorial manager made at start-up from its template.</summary>
    public TutorialManager? TutorialManager { get; set; }

    /// <summary>The settings asset taken from the configuration loader at start-up.</summary>
    public GameSetting? GameSetting { get; set; }

    /// <summary>Root of all player data; built once the configuration is in.</summary>
    public DataManager? DataManager { get; set; }

    /// <summary>The current battle's manager; replaced at start-up, at every battle entry and at every battle end.</summary>
    public BattleManager BattleManager { get; set; } = new();

    /// <summary>The screen "Home" opens first after it loads; none for the home screen.</summary>
    public Type? TypeFirstScene { get; set; }

    public bool isShowFirstBanner;

    public bool goToTrainingRoom;

    public bool autoGuideInTrainingRoom;

    /// <summary>Read by the training room; nothing sets it, so it stays false.</summary>
    public bool canSkipToFight;

    /// <summary>The loading picture last chosen by the home load cover.</summary>
    public Sprite? currentLoadSceneImage;

    public int homeEnableCount;

    public int shopEnableCount;

    public int alliesCollectionEnableCount;

    public bool isCharsInvulnerable;

    public ControlMode controlMode;

    /// <summary>Names of the scenes left with history.</summary>
    public List<string> historySceneName = new();

    // ---- creation and start-up ------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (Instance is { } older && !ReferenceEquals(older, this)) Discard(older.Node);
        Instance = this;
        if (Node.Parent is not null) Node.Reparent(null);
        Node.KeepAcrossLoads();
        StoredSettings.WriteFailed += OnStoredSettingsWriteFailed;

        UserId = StoredSettings.ReadString(KEY_USER_ID, "");
        if (string.Equals(UserId, RetiredAccountId, StringComparison.Ordinal))
        {
            UserId = "";
            StoredSettings.WriteString(KEY_USER_ID, "");
        }
    }

    protected override void OnFirstFrame() => BeginRoutine(IEInit());

    protected override void OnRemoved()
    {
        StoredSettings.WriteFailed -= OnStoredSettingsWriteFailed;
        instance.ClearIf(this);
    }

    /// <summary>
    /// A setting that could not be saved is lost progress, so the player is told: on the boot screen through the
    /// start-up loader's restart popup, elsewhere through the common popup.
    /// </summary>
    internal const string StoredSettingsFailureTold = "The player is told that stored settings are no longer saved.";

    private void OnStoredSettingsWriteFailed(StoredSettingsException failure)
    {
        // The store has logged the failure itself; this says what the player was shown.
        Log.Info(StoredSettingsFailureTold);
        if (Scenes.ActiveName == GameScenes.Start)
            GameDataLoader.OpenRestartPopupOfInstance();
        else
            GameManageLogin.Instance?.ShowMessage(LoginMenu.FailTitle, GameManageLogin.FailText);
    }

    /// <summary>Waits for the local configuration, then builds the data model and marks local data ready.</summary>
    private IEnumerator IEInit()
    {
        GetControlMode();
        while (GameDataLoader.Instance is not { HasLocalConfig: true }) yield return Wait.NextFrame;

        var loader = GameDataLoader.Instance!;
        GameSetting = loader.GameSetting;
        DataManager = new DataManager();
        BattleManager = new BattleManager();
        var template = DataManager.DataGameResources.PrefabTutorial;
        // The template is used once a run: its built tree becomes the manager rather than a copy of it.
        TutorialManager = template is null ? null : Node.TakeTemplate(template).Script<TutorialManager>();
        Data.Data.InitAgain();
        ShowTestToolIfPossible();

        yield return Wait.FrameEnd;
        InitLocalDataDone = true;
    }

    // ---- user id and control mode ---------------------------------------------------------------------------

    public static void SetUserId(string? userId)
    {
        UserId = userId ?? "";
        StoredSettings.WriteString(KEY_USER_ID, UserId);
    }

    public void LogOut()
    {
        UserId = "";
        StoredSettings.WriteString(KEY_USER_ID, "");
    }

    public void SetControlMode(ControlMode mode)
    {
        controlMode = mode;
        StoredSettings.WriteString(CONTROL_SAVE_KEY, ((int)mode).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Loads the control scheme; an absent key becomes touch control and is written. Text that is not a scheme's
    /// number (touch 0, buttons 1) reads as touch, is logged once, and stays stored until the player picks a scheme.
    /// </summary>
    public void GetControlMode()
    {
        if (!StoredSettings.Has(CONTROL_SAVE_KEY))
        {
            SetControlMode(ControlMode.touchControl);
            return;
        }

        string stored = StoredSettings.ReadString(CONTROL_SAVE_KEY, "");
        if (int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
            && number is (int)ControlMode.touchControl or (int)ControlMode.buttonControl)
        {
            controlMode = (ControlMode)number;
            return;
        }

        controlMode = ControlMode.touchControl;
        StoredRecord.ReportOutOfRange(CONTROL_SAVE_KEY,
            "the text is no control scheme (0 or 1); it reads as touch control and stays stored until a scheme is picked");
    }

    /// <summary>With the developer stat panel on, readies the tunable copy of every roster character.</summary>
    public void ShowTestToolIfPossible()
    {
        // The stat panel rewrites fight values, so it is a cheat: it also needs the developer tools switched on.
        if (GameSetting is not { isDeveloperTools: true, isShowCharacterTestTool: true } || DataManager is null) return;
        foreach (var character in DataManager.DataCharacter.charactersDataWithoutTransformData) character.InitSpareCharacterInfo();
    }

    // ---- log-out ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Ends the signed-in state locally. The caller then loads "Start", whose new game manager replaces this one and
    /// builds a fresh data model for the next sign-in.
    /// </summary>
    public void OnLogOut()
    {
        InitLocalDataDone = false;
        EndAllRoutines();
        MarkObject.Clear();
        UIObject.ClearAllObjects();
        User.OnLogOut();
        StaticFunc.StopUpdateUserData();
        DiscardIfAny(GameDataLoader.Instance);
        DiscardIfAny(ZV3LoadingScreen.Current);
        DiscardIfAny(ZV3TimeManager.timeMan);
        DiscardIfAny(TutorialManager);
    }

    private static void DiscardIfAny(Script? script)
    {
        if (script is { Live: true }) Discard(script.Node);
    }

    // ---- waits that outlive their caller --------------------------------------------------------------------

    /// <summary>Runs the action after the delay in game seconds; a missing action is skipped.</summary>
    public RoutineHandle InvokeAction(Action? action, float delay) => BeginRoutine(DelayThen(action, delay));

    /// <summary>
    /// Runs the action at once and then after every delay (read once) until the stop condition holds; the condition
    /// is asked before every run, so nothing runs once it has become true.
    /// </summary>
    public RoutineHandle InvokeActionLoop(Action? action, Value? delay, Condition? stopCondition) =>
        BeginRoutine(Loop(action, delay, stopCondition));

    /// <summary>Runs the action in the first frame the condition holds; with no condition it never runs.</summary>
    public RoutineHandle WaitUntilInvokeAction(Action? action, Condition? condition) =>
        BeginRoutine(UntilThen(action, condition));

    private static IEnumerator DelayThen(Action? action, float delay)
    {
        yield return Wait.Seconds(delay);
        action?.Invoke();
    }

    private static IEnumerator Loop(Action? action, Value? delay, Condition? stopCondition)
    {
        float seconds = delay?.Invoke() ?? 0f;
        while (stopCondition is null || !stopCondition())
        {
            action?.Invoke();
            yield return Wait.Seconds(seconds);
        }
    }

    private static IEnumerator UntilThen(Action? action, Condition? condition)
    {
        while (condition is null || !condition()) yield return Wait.NextFrame;
        action?.Invoke();
    }

    // ---- helpers ---------------------------------------------------------------------------------------------

    /// <summary>Puts every renderer's node under the object, inactive ones included, on the named layer.</summary>
    public void SetLayerRecursively(Node? target, string layerName)
    {
        if (target is null) return;
        int layer = Layers.NameToNumber(layerName);
        foreach (var node in target.SelfAndDescendants(includeInactive: true))
            if (node.Scripts<IRenderer>().Count > 0) node.Layer = layer;
    }
}
