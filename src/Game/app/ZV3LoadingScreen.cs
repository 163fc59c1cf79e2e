using System.Collections;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The persistent full-screen cover shown while the game moves into, out of and between battles. The newest copy
/// wins, so a scene that brings its own cover replaces the one kept from before. Code turns it on and is called back
/// once the screen is covered; every scene load fades it out again and, in a battle scene, starts the battle music
/// once both fighters are set up.
/// </summary>
public class ZV3LoadingScreen : ZV3PersistentHumbleSingleton<ZV3LoadingScreen>
{
    /// <summary>The name the cover's template is registered under.</summary>
    public const string TemplateName = nameof(ZV3LoadingScreen);

    public const float FadeInSeconds = 0.3f;

    public const float FadeOutSeconds = 0.2f;

    /// <summary>Music factor of the default battle tracks.</summary>
    public const float DefaultMusicFactor = 0.5f;

    public UiPicture? backGround;

    /// <summary>Authored text; the code leaves it as it is.</summary>
    public UiLabel? description;

    /// <summary>Candidate backgrounds.</summary>
    public List<Sprite> listBg = new();

    /// <summary>Default battle music.</summary>
    public SoundClip? battle;

    /// <summary>Default music of a stage's last level.</summary>
    public SoundClip? boss;

    private UiGroup? canvasGroup;

    private bool listening;

    /// <summary>The cover's own group: its alpha, input blocking and interactivity.</summary>
    public UiGroup? CanvasGroup => canvasGroup;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GameManager.Instance?.currentLoadSceneImage is { } picture)
        {
            if (backGround is not null) backGround.Sprite = picture;
        }
        else
        {
            SetRandomBackGround();
        }
        canvasGroup = Node.ScriptOrAdd<UiGroup>();
        StopListening();
    }

    protected override void OnFirstFrame()
    {
        if (listening) return;
        Scenes.SceneReady += OnSceneLoaded;
        listening = true;
    }

    protected override void OnSwitchedOff() => StopListening();

    protected override void OnRemoved() => StopListening();

    private void StopListening()
    {
        Scenes.SceneReady -= OnSceneLoaded;
        listening = false;
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (Live && Node.ActiveInTree) BeginRoutine(IEHide());
    }

    /// <summary>Shows one of the candidate backgrounds, picked at random; with none the authored picture stays.</summary>
    public void SetRandomBackGround()
    {
        if (listBg.Count == 0 || backGround is null) return;
        backGround.Sprite = listBg[Rng.Shared.Index(listBg.Count)];
    }

    /// <summary>
    /// Covers the screen and runs <paramref name="callback"/> once covered: with a fade, after the battle is resumed
    /// and the 0.3 s fade-in; without, at once. The callback comes two end-of-frame waits after that.
    /// </summary>
    public void TurnOnLoadingScreen(Action? callback, bool doFade)
    {
        var group = canvasGroup ??= Node.ScriptOrAdd<UiGroup>();
        if (doFade)
        {
            ZV3BattleGUI.Instance?.PauseGame(false);
            group.BlocksInput = true;
            group.FadeTo(1f, FadeInSeconds).Finished(() => BeginRoutine(IECallback(callback)));
            return;
        }
        group.Alpha = 1f;
        group.BlocksInput = true;
        BeginRoutine(IECallback(callback));
    }

    /// <summary>Fades the cover out, as every scene load does.</summary>
    public void TurnOffLoadingScreen() => BeginRoutine(IEHide());

    private static IEnumerator IECallback(Action? callback)
    {
        yield return Wait.FrameEnd;
        yield return Wait.FrameEnd;
        callback?.Invoke();
        yield return Wait.FrameEnd;
    }

    /// <summary>
    /// Fades the cover out, then waits for both fighters to be set up and starts the music of the fight. In a scene
    /// without fighters the wait lasts until a later battle's fighters appear; the music it then asks for is the one
    /// that battle's own load already started, so the request changes nothing.
    /// </summary>
    private IEnumerator IEHide()
    {
        yield return Wait.FrameEnd;
        var group = canvasGroup ??= Node.ScriptOrAdd<UiGroup>();
        group.FadeTo(0f, FadeOutSeconds).Finished(() =>
        {
            group.Usable = false;
            group.BlocksInput = false;
        });
        yield return Wait.NextFrame;

        while (CurrentBattle()?.Player1 is null) yield return Wait.NextFrame;
        while (CurrentBattle()?.Player1?.CharacterExcuteScript is null) yield return Wait.NextFrame;
        while (CurrentBattle()?.Player2 is null) yield return Wait.NextFrame;
        while (CurrentBattle()?.Player2?.CharacterExcuteScript is null) yield return Wait.NextFrame;

        if (string.Equals(Scenes.ActiveName, GameScenes.Home, StringComparison.Ordinal)) yield break;
        var (clip, factor) = ChooseBattleMusic();
        AudioManager.Instance?.PlayBgm(clip, factor);
    }

    private static BattleManager? CurrentBattle() => GameManager.Instance?.BattleManager;

    /// <summary>
    /// The tomb's own music in a tomb fight; otherwise the battlefield's battle sound, or the default track (the boss
    /// track on a stage's last level) at half volume when the battlefield has none or the training room runs.
    /// </summary>
    internal (SoundClip? Clip, float Factor) ChooseBattleMusic()
    {
        var data = GameManager.Instance?.DataManager;
        if (GameManager.Mode == FightMode.TombOfTheUnknowKing) return (data?.DataBattleTomb.config?.bgm, 1f);

        var level = data?.CurrentStoryData?.GetCurrentLevelData();
        var battleSound = level?.LevelConfig.battlefieldInfo?.battleSound;
        bool inTraining = TrainingRoomManager.Instance is { Live: true, IsInTraining: true };
        if (battleSound is null || inTraining)
            return (level is { IsLastLevel: true } ? boss : battle, DefaultMusicFactor);
        return (battleSound, 1f);
    }

    /// <summary>The cover's widget tree: a full-screen surface with its group, the background and the description.</summary>
    public static void BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        var surface = root.AddScript<UiSurface>();
        surface.SortingOrder = 1000;
        var group = root.AddScript<UiGroup>();
        group.Alpha = 0f;
        group.Usable = false;
        group.BlocksInput = false;
        var screen = root.AddScript<ZV3LoadingScreen>();
        var background = UiRect.NewNode("BackGround", root);
        background.Script<UiRect>()!.Stretch();
        screen.backGround = background.AddScript<UiPicture>();
        screen.description = UiRect.NewNode("Description", root).AddScript<UiLabel>();
        screen.battle = new SoundClip { Name = "bgm_battle" };
        screen.boss = new SoundClip { Name = "bgm_boss" };
    }
}
