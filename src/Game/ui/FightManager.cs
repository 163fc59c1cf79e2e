using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The fight-mode menu: the main story, the tomb, the current event, the valley and the training room. A mode's
/// button shows only once the main story has unlocked the chapter, stage and level it is locked to, and carries a
/// "new" badge until it has been pressed once.
/// </summary>
public class FightManager : SceneManager
{
    /// <summary>Prefix of the stored key whose presence means that a mode button has been pressed.</summary>
    public const string UsedKeyPrefix = "btn_used_";

    /// <summary>
    /// One lockable mode button and the chapter, stage and level of the main story that unlock it. The lock names a
    /// chapter of its own, so a mode opened in one chapter stays open once the story has moved on.
    /// </summary>
    [Record]
    public sealed class ButtonStatusController
    {
        public Node? button;
        public Node? lockObj;
        public int lockToChapterIndex;
        public int lockToStageIndex;
        public int lockToLevelIndex;
        public Node? effectNew;
    }

    /// <summary>One mode of the menu as the scene lays it out: its button, handler, caption and lock.</summary>
    internal sealed record Mode(string Button, string Handler, string Key, string English, int Stage, int Level);

    /// <summary>The chapter every mode lock lies in (Harbour, then Market), the tomb's and the valley's buttons' included.</summary>
    internal const int FirstChapter = 0;

    // Scene data, fixed, in the first chapter. The tomb shows at the level its own button's lock and its tutorial
    // wait for (Market's fifth, won on the map as soon as it opens); the valley button's lock is built from the
    // valley's entry here.
    internal static IReadOnlyList<Mode> Modes { get; } = Array.AsReadOnly(new[]
    {
        new Mode("ButtonMainStory", nameof(OnMainStory), "fight_mode_story", "Main Story", 0, 0),
        new Mode("ButtonTrainingRoom", nameof(OnTrainingRoom), "fight_mode_training", "Training Room", 0, 1),
        new Mode("ButtonTomb", nameof(OnTombOfUnknownKing), "fight_mode_tomb", "Tomb Of The Unknown King", 1, 4),
        new Mode("ButtonEvent", nameof(OnEventCurrent), "fight_mode_event", "Event", 1, 0),
        new Mode("ButtonValley", nameof(OnVOTT), "fight_mode_valley", "Valley Of The Treasure", 1, 3),
    });

    private static readonly RunSlot<FightManager?> instance = new();

    /// <summary>The most recently created fight-mode menu.</summary>
    public static FightManager? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    public List<ButtonStatusController> buttonsLock = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        instance.ClearIf(this);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        HomeController.Instance?.PlayAudioBgm();
        BeginRoutine(IELock());
    }

    /// <summary>One frame after the show: each mode button shown or locked, its first press remembered.</summary>
    private IEnumerator IELock()
    {
        yield return Wait.FrameEnd;
        if (buttonsLock is not { Count: > 0 }) yield break;
        foreach (var entry in buttonsLock)
        {
            if (entry.button is not { } button) continue;
            bool unlocked = IsUnlocked(entry);
            button.Active = unlocked;
            if (entry.lockObj is { } padlock) padlock.Active = !unlocked;
            string key = UsedKeyPrefix + button.Name;
            if (button.Script<ZV3TouchButtonWithEffect>() is not { } press) continue;
            press.ButtonPressedFirstTime.RemoveAll();
            press.ButtonPressedFirstTime.Add(() => StoredSettings.WriteString(key, ""));
            if (entry.effectNew is { } badge) badge.Active = !StoredSettings.Has(key);
        }
    }

    /// <summary>
    /// Whether the lock's stage and level of the main story are unlocked, in the lock's chapter whichever chapter is
    /// being played; indices outside the story count as locked.
    /// </summary>
    public static bool IsUnlocked(ButtonStatusController entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var stages = MainChapterStages(entry.lockToChapterIndex);
        if (entry.lockToStageIndex < 0 || entry.lockToStageIndex >= stages.Length) return false;
        var stage = stages[entry.lockToStageIndex];
        if (!stage.IsUnlocked) return false;
        var levels = stage.LevelsData;
        if (entry.lockToLevelIndex < 0 || entry.lockToLevelIndex >= levels.Length) return false;
        return levels[entry.lockToLevelIndex].IsUnlocked;
    }

    /// <summary>The stages of the main story's current chapter; none without player data or chapters.</summary>
    internal static DataStory.StageData[] MainChapterStages()
    {
        if (GameManager.Instance?.DataManager?.DataMainStory is not { ChaptersData.Length: > 0 } story) return Array.Empty<DataStory.StageData>();
        return story.CurChapterStagesData;
    }

    /// <summary>The stages of chapter <paramref name="chapter"/> of the main story; none without player data or past its chapters.</summary>
    internal static DataStory.StageData[] MainChapterStages(int chapter)
    {
        if (GameManager.Instance?.DataManager?.DataMainStory is not { } story || chapter < 0 || chapter >= story.ChaptersData.Length)
            return Array.Empty<DataStory.StageData>();
        return story.ChaptersData[chapter].StagesData;
    }

    public void OnMainStory()
    {
        if (GameManager.Instance?.DataManager is not { } data) return;
        data.CurrentStoryData = data.DataMainStory;
        data.CurrentStoryBattleData = data.DataMainStory.StoryBattleData;
        UIManager?.LoadScene(typeof(StoryGUIManager), true, null);
    }

    public void OnTombOfUnknownKing() => UIManager?.LoadScene(typeof(TombUIManager), true, null);

    public void OnEventCurrent()
    {
        if (GameManager.Instance?.DataManager is not { DataEvents.EventStoriesData: { Length: > 0 } events } data) return;
        data.CurrentStoryData = events[0];
        data.CurrentStoryBattleData = events[0].StoryBattleData;
        UIManager?.LoadScene(typeof(ChosingEventScreen), true, null);
    }

    public void OnVOTT() => UIManager?.LoadScene(typeof(VOTTMain), true, null);

    public void OnTrainingRoom() => GameManager.Instance?.GoToTrainingRoom();

    /// <summary>
    /// The screen's widget tree: per mode a slot holding the mode button, its "new" badge and the padlock shown in
    /// its place while the mode is locked.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var menu = ScreenTemplate.Build<FightManager>(root);
        var column = MenuButtons.Column(root);
        foreach (var mode in Modes)
        {
            var slot = UiRect.New("Slot" + mode.Button["Button".Length..], column);
            slot.SizeDelta = new System.Numerics.Vector2(MenuButtons.Width, MenuButtons.Height);
            var button = MenuButtons.Add(slot.Node, mode.Button, mode.Key, mode.English, menu, mode.Handler);
            button.Node.Script<UiRect>()!.Stretch();
            var badge = PopupTexts.Label(button.Node, "EffectNew");
            PopupTexts.Caption(badge, "fight_mode_new", "NEW");
            var padlock = UiRect.NewNode("Lock", slot.Node);
            padlock.Script<UiRect>()!.Stretch();
            PopupTexts.Caption(PopupTexts.Label(padlock, "Name"), mode.Key, mode.English);
            PopupTexts.Caption(PopupTexts.Label(padlock, "Text"), "fight_mode_locked", "Locked");
            padlock.Active = false;
            menu.buttonsLock.Add(new ButtonStatusController
            {
                button = button.Node,
                lockObj = padlock,
                lockToChapterIndex = FirstChapter,
                lockToStageIndex = mode.Stage,
                lockToLevelIndex = mode.Level,
                effectNew = badge.Node,
            });
            if (mode.Button == "ButtonTomb") ButtonTomb.Build(button.Node);
            if (mode.Button == "ButtonValley") ButtonVOTT.Build(button.Node, FirstChapter, mode.Stage, mode.Level, AssetStore.Load<VOTTConfig>(VOTTMain.ConfigPath));
        }
    }
}
