using Kavelin.Zorvane3D;
using System.Collections;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The root of the "Home" scene's interface. Every menu screen lives under it and is switched by type, never by
/// loading a scene: a short black fade hides the swap, and a history of the screens opened since the home screen
/// was left lets back presses walk home again. It also owns the covers shown while "Home" starts and before another
/// scene loads, and the popups every screen shares.
/// </summary>
public partial class UIManager : UIObject
{
    /// <summary>The input lock of a screen switch.</summary>
    public const float SwitchLockSeconds = 0.2f;

    /// <summary>The load cover's fade, after its short delay.</summary>
    public const float CoverFadeSeconds = 0.25f;

    public const float CoverFadeDelay = 0.01f;

    /// <summary>How long the home cover stays after the first screen was asked for.</summary>
    public const float HomeCoverSeconds = 0.5f;

    /// <summary>What the login flow's waiting popup said while "Home" was on its way.</summary>
    public const string WaitingMessage = "Working on it... Hang tight.";

    private static readonly RunSlot<UIManager?> instance = new();

    /// <summary>The screen history, oldest first. Kept for the whole run, so after a reload of "Home" it may hold screens that are gone.</summary>
    public static List<SceneManager> sceneManagerBacks => backs.Value;

    private static readonly RunSlot<List<SceneManager>> backs = new(static () => new());

    /// <summary>Full-screen black image of the switch fade; its first child shows only while it is nearly opaque.</summary>
    public UiPicture? blackFadeImg;

    /// <summary>Full-screen cover shown before another scene loads.</summary>
    public UiPicture? coverLoadScene;

    /// <summary>Full-screen cover shown while "Home" starts.</summary>
    public UiPicture? coverHome;

    public UiPicture? buttonClickBlocker;

    /// <summary>Pictures for the load cover, one picked at random.</summary>
    public List<Sprite> loadingSprites = new();

    // The shared popups are made on their first use (or set outright, as a test's own root does): "Home" keeps each
    // one's place among the popups.
    public ItemInfoPopUp? itemInfoPopUp
    {
        get => itemInfoPopUpKept.Value;
        set => itemInfoPopUpKept.Value = value;
    }

    public ChestOpenPopup? chestOpenPopUp
    {
        get => chestOpenPopUpKept.Value;
        set => chestOpenPopUpKept.Value = value;
    }

    public EnergyRefillPopup? energyRefillPopup
    {
        get => energyRefillPopupKept.Value;
        set => energyRefillPopupKept.Value = value;
    }

    public CharacterChatLogPopup? characterChatLogPopup
    {
        get => characterChatLogPopupKept.Value;
        set => characterChatLogPopupKept.Value = value;
    }

    /// <summary>The after-battle screen of "Home": level rewards won without a fight and the stages' waiting rewards.</summary>
    public ZV3VersusModeAfterBattleScreen? afterBattleScreen
    {
        get => afterBattleScreenKept.Value;
        set => afterBattleScreenKept.Value = value;
    }

    public AlertPopup? alertPopup
    {
        get => alertPopupKept.Value;
        set => alertPopupKept.Value = value;
    }

    public YesNoPopup? yesNoPopup
    {
        get => yesNoPopupKept.Value;
        set => yesNoPopupKept.Value = value;
    }

    public ResistChartPopup? resistChartPopup
    {
        get => resistChartPopupKept.Value;
        set => resistChartPopupKept.Value = value;
    }

    public PopUpConfirmPurchase? popupConfirmPurchase
    {
        get => popupConfirmPurchaseKept.Value;
        set => popupConfirmPurchaseKept.Value = value;
    }

    public StoreReceivePopup? popupPurchaseResult
    {
        get => popupPurchaseResultKept.Value;
        set => popupPurchaseResultKept.Value = value;
    }

    public LevelCompleteRewardPopup? levelCompleteRewardPopup
    {
        get => levelCompleteRewardPopupKept.Value;
        set => levelCompleteRewardPopupKept.Value = value;
    }

    public StageUnlockPopup? stageUnlockPopup
    {
        get => stageUnlockPopupKept.Value;
        set => stageUnlockPopupKept.Value = value;
    }

    public EventPopup? eventHomePopup
    {
        get => eventHomePopupKept.Value;
        set => eventHomePopupKept.Value = value;
    }

    public EventPopup? eventShopPopup
    {
        get => eventShopPopupKept.Value;
        set => eventShopPopupKept.Value = value;
    }

    public SettingPopup? settingPopup
    {
        get => settingPopupKept.Value;
        set => settingPopupKept.Value = value;
    }

    public SettingAccountPopup? settingAccountPopup
    {
        get => settingAccountPopupKept.Value;
        set => settingAccountPopupKept.Value = value;
    }

    public VideoPlayerPopup? videoPopup
    {
        get => videoPopupKept.Value;
        set => videoPopupKept.Value = value;
    }

    internal readonly Kept<ItemInfoPopUp> itemInfoPopUpKept = new();
    internal readonly Kept<ChestOpenPopup> chestOpenPopUpKept = new();
    internal readonly Kept<EnergyRefillPopup> energyRefillPopupKept = new();
    internal readonly Kept<CharacterChatLogPopup> characterChatLogPopupKept = new();
    internal readonly Kept<ZV3VersusModeAfterBattleScreen> afterBattleScreenKept = new();
    internal readonly Kept<AlertPopup> alertPopupKept = new();
    internal readonly Kept<YesNoPopup> yesNoPopupKept = new();
    internal readonly Kept<ResistChartPopup> resistChartPopupKept = new();
    internal readonly Kept<PopUpConfirmPurchase> popupConfirmPurchaseKept = new();
    internal readonly Kept<StoreReceivePopup> popupPurchaseResultKept = new();
    internal readonly Kept<LevelCompleteRewardPopup> levelCompleteRewardPopupKept = new();
    internal readonly Kept<StageUnlockPopup> stageUnlockPopupKept = new();
    internal readonly Kept<EventPopup> eventHomePopupKept = new();
    internal readonly Kept<EventPopup> eventShopPopupKept = new();
    internal readonly Kept<SettingPopup> settingPopupKept = new();
    internal readonly Kept<SettingAccountPopup> settingAccountPopupKept = new();
    internal readonly Kept<VideoPlayerPopup> videoPopupKept = new();

    /// <summary>A popup made from its slot when first asked for, or one set outright.</summary>
    internal sealed class Kept<T> where T : Script
    {
        private TemplateSlot? slot;
        private Action<T>? prepare;
        private T? made;

        public T? Value
        {
            get
            {
                if (slot is { } place)
                {
                    // Kept while it fails to build, so that each ask meets the same error.
                    var node = place.Get();
                    slot = null;
                    made = node?.Script<T>();
                    if (made is not null) prepare?.Invoke(made);
                }
                return made;
            }
            set
            {
                slot = null;
                made = value;
            }
        }

        /// <summary>Makes the popup in that slot when first asked for; <paramref name="then"/> runs on it before anything else sees it.</summary>
        public void Keep(TemplateSlot place, Action<T>? then = null)
        {
            slot = place;
            prepare = then;
            made = null;
        }
    }

    /// <summary>The top bar: the first one under the manager.</summary>
    public TopBarManager? topBarManager;

    /// <summary>
    /// Every screen under the manager, in hierarchy order, hidden ones included: asking for them makes every screen
    /// kept for its first use.
    /// </summary>
    public SceneManager[] sceneManagers
    {
        get
        {
            while (kept.Count > 0) Make(0);
            return Node.ScriptsBelow<SceneManager>(includeInactive: true).ToArray();
        }
    }

    // The screens made so far.
    private readonly List<SceneManager> screens = new();

    // The screens not made yet, in hierarchy order, each with what it needs once made.
    private readonly List<KeptScreen> kept = new();

    private readonly record struct KeptScreen(Type Screen, TemplateSlot Slot, Action<SceneManager>? Prepare);

    /// <summary>The home screen: the first one under the manager.</summary>
    public HomeManager? homeManager;

    /// <summary>The manager of the loaded "Home" scene; none outside it.</summary>
    public static UIManager? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    /// <summary>The screen shown now.</summary>
    public SceneManager? CurrentScene { get; set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        topBarManager = Node.ScriptBelow<TopBarManager>(includeInactive: true);
        homeManager = Node.ScriptBelow<HomeManager>(includeInactive: true);
        screens.AddRange(Node.ScriptsBelow<SceneManager>(includeInactive: true));
        GameManageLogin.Instance?.ShowHideWating(false, WaitingMessage);
        Log.Info("sceneManagers " + Num.Text(screens.Count + kept.Count));
        CurrentScene = null;
        foreach (var screen in screens)
        {
            if (!screen.Node.ActiveInTree) continue;
            CurrentScene = screen;
            break;
        }
        if (coverHome is not null)
        {
            if (GameManager.Instance?.currentLoadSceneImage is { } picture) coverHome.Sprite = picture;
            coverHome.Node.Active = true;
        }
    }

    protected override void OnFirstFrame() => BeginRoutine(IEFirstFrame());

    protected override void OnRemoved()
    {
        base.OnRemoved();
        instance.ClearIf(this);
    }

    /// <summary>Opens the screen the game asked for before it loaded "Home", then lifts the home cover.</summary>
    private IEnumerator IEFirstFrame()
    {
        if (buttonClickBlocker is not null) buttonClickBlocker.Node.Active = false;
        var game = GameManager.Instance;
        if (game?.TypeFirstScene is { } first)
            LoadScene(first, game.isShowFirstBanner, () => GameManager.Instance?.ClearFirstScene());
        yield return Wait.Seconds(HomeCoverSeconds);
        if (coverHome is not null) coverHome.Node.Active = false;
    }

    /// <summary>
    /// Keeps a screen for its first use: its copy is made, hidden, when something first asks for the screen, and
    /// <paramref name="prepare"/> then runs on it before anything else sees it.
    /// </summary>
    internal void KeepForFirstUse(Type screen, TemplateSlot slot, Action<SceneManager>? prepare)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(slot);
        kept.Add(new KeptScreen(screen, slot, prepare));
    }

    /// <summary>
    /// The first screen whose class is exactly <paramref name="typesSceneManager"/>, or none; a screen kept for its
    /// first use is made now.
    /// </summary>
    public SceneManager? GetScene(Type? typesSceneManager)
    {
        if (typesSceneManager is null) return null;
        foreach (var screen in screens)
            if (screen is { Live: true } && screen.GetType() == typesSceneManager) return screen;
        for (int i = 0; i < kept.Count; i++)
            if (kept[i].Screen == typesSceneManager)
                return Make(i) is { } made && made.GetType() == typesSceneManager ? made : null;
        return null;
    }

    private SceneManager? Make(int index)
    {
        var entry = kept[index];
        // A screen whose template fails stays kept: each ask meets the same error instead of a missing screen.
        var node = entry.Slot.Get();
        kept.Remove(entry);
        if (node?.Script<SceneManager>() is not { } screen) return null;
        entry.Prepare?.Invoke(screen);
        screens.Add(screen);
        return screen;
    }

    /// <summary>
    /// Switches to the screen of exactly that class under a black fade, updates the history and then runs
    /// <paramref name="callback"/>. Refused without any effect while a fade or switch locks input, when that screen
    /// is already shown, or when no screen has the class. True when the switch was accepted, so that a caller
    /// waiting for the callback can tell a refusal.
    /// </summary>
    public bool LoadScene(Type? typesSceneManager, bool isUseEffect, Action? callback)
    {
        if (typesSceneManager is null || IsEffectAppearing) return false;
        if (CurrentScene is { Live: true } current && current.GetType() == typesSceneManager) return false;
        var next = GetScene(typesSceneManager);
        if (next is null) return false;

        timeEndEffectAppear = GameTime.Now + SwitchLockSeconds;
        PlayBlackFade(0.08f, 0.3f, 0f, 0.039f, () => Switch(next, isUseEffect, callback), null, false);
        return true;
    }

    private void Switch(SceneManager next, bool isUseEffect, Action? callback)
    {
        var old = CurrentScene is { Live: true } live ? live : null;
        if (isUseEffect)
        {
            old?.Disable();
            next.Active();
        }
        else
        {
            if (old is not null)
            {
                old.Node.Active = false;
                IAnalytics.Shared.SetUserTrait("current_screen", old.Node.Name);
            }
            next.Node.Active = true;
        }

        // Leaving the home screen always starts a new history that begins with it.
        if (old is not null && old.GetType() == typeof(HomeManager))
        {
            sceneManagerBacks.Clear();
            sceneManagerBacks.Add(old);
        }

        int at = sceneManagerBacks.IndexOf(next);
        if (at < 0)
        {
            if (next.addToHistory)
            {
                sceneManagerBacks.Add(next);
                next.backSceneTypeFirstScene = PreviousOf(sceneManagerBacks.Count - 1, next);
            }
        }
        else
        {
            sceneManagerBacks.RemoveRange(at + 1, sceneManagerBacks.Count - at - 1);
            next.backSceneTypeFirstScene = PreviousOf(at, next);
        }

        CurrentScene = next;
        callback?.Invoke();
    }

    private static SceneManager PreviousOf(int index, SceneManager self) => index > 0 ? sceneManagerBacks[index - 1] : self;

    /// <summary>
    /// The black transition: black in, then (two frames after full black) <paramref name="callbackFadeIn"/> while it
    /// clears again; <paramref name="callbackFadeOut"/> once clear. In real time with
    /// <paramref name="independantTimeScale"/>.
    /// </summary>
    public void PlayBlackFade(float fadeInTime, float fadeOutTime, float delayTimeFadeIn, float delayTimeFadeOut,
        Action? callbackFadeIn, Action? callbackFadeOut, bool independantTimeScale)
    {
        var image = blackFadeImg;
        if (image is null)
        {
            // No black image in this layout: the swap still waits the same two frames.
            BeginRoutine(AfterTwoFrameEnds(() =>
            {
                callbackFadeIn?.Invoke();
                callbackFadeOut?.Invoke();
            }));
            return;
        }

        image.Node.Active = true;
        var fadeIn = image.FadeTo(1f, fadeInTime).After(delayTimeFadeIn).Stepped(() => ShowChildWhenDark(image));
        if (independantTimeScale) fadeIn.OnRealClock();
        fadeIn.Finished(() =>
        {
            ShowChildWhenDark(image);
            var fadeOut = image.FadeTo(0f, fadeOutTime).After(delayTimeFadeOut).Stepped(() => ShowChildWhenDark(image));
            if (independantTimeScale) fadeOut.OnRealClock();
            fadeOut.Finished(() =>
            {
                ShowChildWhenDark(image);
                image.Node.Active = false;
                callbackFadeOut?.Invoke();
            });
            BeginRoutine(AfterTwoFrameEnds(callbackFadeIn));
        });
    }

    private static void ShowChildWhenDark(UiPicture image)
    {
        if (image.Node.ChildCount > 0) image.Node.Child(0).Active = image.Colour.A > 0.9f;
    }

    private static IEnumerator AfterTwoFrameEnds(Action? action)
    {
        yield return Wait.FrameEnd;
        yield return Wait.FrameEnd;
        action?.Invoke();
    }

    /// <summary>
    /// Shows (true) or hides (false) the cover put up before another scene loads, then runs the callback. Showing
    /// picks one of the loading pictures and remembers it, so the next scene's cover shows the same picture.
    /// Nothing happens, and no callback runs, when there is no cover.
    /// </summary>
    public void ToggleCoverLoadScene(bool status, Action? callback)
    {
        if (status && loadingSprites.Count > 0 && coverLoadScene is not null)
        {
            var picture = loadingSprites[Rng.Shared.Index(loadingSprites.Count)];
            coverLoadScene.Sprite = picture;
            if (GameManager.Instance is { } game) game.currentLoadSceneImage = picture;
        }
        var cover = coverLoadScene;
        if (cover is null) return;

        cover.FadeTo(status ? 0f : 1f, 0f).Finished(() => cover.Node.Active = status);
        cover.FadeTo(status ? 1f : 0f, CoverFadeSeconds).Curve(Ease.OutQuad).After(CoverFadeDelay)
            .Finished(() => callback?.Invoke());
    }

    public void ToggleBLockButtonClick(bool status)
    {
        if (buttonClickBlocker is not null) buttonClickBlocker.Node.Active = status;
    }

    /// <summary>Empties the back-handler list of every screen.</summary>
    public void ClearAllOnBacks()
    {
        // A screen not made yet has no handlers.
        foreach (var screen in screens)
            if (screen is { Live: true }) screen.ClearAllOnBacks();
    }

    /// <summary>True when the pointer is over an interface element.</summary>
    public static bool IsPointerOverUIObject() => Ui.IsPointerOverUi();

    /// <summary>The size of the UI root's rectangle: the screen in layout units.</summary>
    public static System.Numerics.Vector2 ScreenSize => Root()?.Node.Script<UiRect>()?.Size ?? System.Numerics.Vector2.Zero;

    /// <summary>The x scale of the UI root: layout units to world units.</summary>
    public static float ScaleScnene => Root()?.Node.LocalScale.X ?? 1f;

    private static UIManager? Root() => Instance ?? Scenes.FindFirst<UIManager>();
}
