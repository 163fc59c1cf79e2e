using System.Collections;
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The valley's stage list for the day the carousel chose: the day's theme and countdown, and one cell per stage,
/// played in order. It consumes the day change's full reset and the fighter reset a finished map asks for, and
/// enters a stage on its valley story.
/// </summary>
public partial class VOTTScreen : SceneManager
{
    public const string KEY_NEED_RESET = "vott_reset";

    /// <summary>Followed by the stage index 0 to 4.</summary>
    public const string KEY_NEED_RESET_MAP = "vott_reset_map";

    public const string KEY_RESET_FIGHTER = "vott_reset_fighter";

    public const string KEY_STATE_CURRENT_STAGE = "vott_state_current_stage";

    public const string KEY_STAGE_PASS = "vott_stage_pass";

    public const string KEY_CURRENT_STAGE = "vott_current_stage";

    /// <summary>The stage names by stage index: localisation key and English text.</summary>
    public static IReadOnlyList<(string Key, string English)> StageNames { get; } = Array.AsReadOnly(new[]
    {
        ("beginner", "Beginner"), ("adventure", "Adventure"), ("champion", "Champion"), ("heroic", "Heroic"), ("mythic", "Mythic"),
    });

    /// <summary>The day names by weekday index, Monday first.</summary>
    public static IReadOnlyList<(string Key, string English)> DayNames { get; } = Array.AsReadOnly(new[]
    {
        ("monday", "Monday"), ("tuesday", "Tuesday"), ("wednesday", "Wednesday"), ("thursday", "Thursday"),
        ("friday", "Friday"), ("saturday", "Saturday"), ("sunday", "Sunday"),
    });

    public VOTTConfig? config;

    public UiPicture? imgBg;

    public UiLabel? textTitle, textTheme, textTimeRemain;

    public UiPicture? glow;

    /// <summary>The panel of the stage cells, faded and slid in on every showing.</summary>
    public UiRect? stagePanel;

    public Node? containerStage;

    /// <summary>One stage cell.</summary>
    public Node? stageTemplate;

    /// <summary>The day's attribute icons.</summary>
    public UiPicture[] attributeIcons = [];

    /// <summary>The developer reset; shown only with the developer tools.</summary>
    public Node? buttonReset;

    /// <summary>The day shown, copied from the carousel's.</summary>
    public int isoDayIndex;

    // One-second countdown accumulator, full at the start so the first frame writes the text.
    private float countdownTimer = 1f;

    private readonly List<VOTTCell> cells = new();

    /// <summary>
    /// Stages passed today plus one: the cell before it is the current stage. A value past every stage passed, or
    /// below 1, reads (and is stored) as 1.
    /// </summary>
    public int StagePass
    {
        get => Data.StoredRange.ReadInt(KEY_STAGE_PASS, 1, (config?.num_stage ?? VOTTConfig.MaxStages) + 1, 1, "a count of the day's stages passed, plus one");
        set
        {
            StoredSettings.WriteInt(KEY_STAGE_PASS, value);
            CloudSaver.Instance.SaveToCloud("vott/stagepass", value);
        }
    }

    private static DataStory[] ValleyStories => GameManager.Instance?.DataManager?.DataValleyTreasure?.ValleyStoriesData ?? [];

    private static bool DeveloperToolsOn => GameManager.Instance?.GameSetting is { isDeveloperTools: true };

    internal static string Localized((string Key, string English) text) => LocalizeBase.GetLocalizedString(text.Key, text.English, false);

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        int d = VOTTMain.isoDayIndex;
        isoDayIndex = d;
        var theme = config is not null && d < config.reward_attribute.Count ? config.reward_attribute[d] : null;
        if (imgBg is not null) imgBg.Sprite = theme?.img_bg;
        if (textTitle is not null) textTitle.Text = Localized(DayNames[d]);
        if (textTheme is not null && theme is not null)
            textTheme.Text = LocalizeBase.GetLocalizedString(theme.key_multilang, theme.name, false).ToUpperInvariant();
        if (glow is not null) SrollCell.Pulse(glow);
        if (buttonReset is not null) buttonReset.Active = DeveloperToolsOn;

        if (StoredSettings.ReadInt(KEY_NEED_RESET, 0) == 1)
        {
            ResetAll();
            StoredSettings.WriteInt(KEY_NEED_RESET, 0);
            CloudSaver.Instance.SaveToCloud("vott/nreset", false);
        }
        else if (StoredSettings.ReadInt(KEY_RESET_FIGHTER, 0) == 1)
        {
            ResetFighters();
            StoredSettings.WriteInt(KEY_RESET_FIGHTER, 0);
            CloudSaver.Instance.SaveToCloud("vott/nresetf", false);
        }

        BuildCells(d);
        ShowAttributes(theme);
        countdownTimer = 1f;
        BeginRoutine(Entrance());
    }

    /// <summary>
    /// The fighter reset a finished map asks for: the valley story at list position <see cref="StagePass"/> − 1 has
    /// its team and every level's enemy health cleared. Past the end of the list there is no such story: nothing is
    /// reset, and the flag is still cleared, so the list can be shown again.
    /// </summary>
    private void ResetFighters()
    {
        int position = StagePass - 1;
        var stories = ValleyStories;
        if (position < 0 || position >= stories.Length)
        {
            Log.Info("valley fighter reset: no valley story at position " + Num.Text(position) + " of " + Num.Text(stories.Length) + "; nothing to reset");
            return;
        }
        var story = stories[position];
        story.StoryBattleData.VOTTResetTeam();
        foreach (var stage in story.CurChapterStagesData)
            foreach (var level in stage.LevelsData) level.CharactersAndHpByIdTeam2 = null;
    }

    private void BuildCells(int d)
    {
        foreach (var cell in cells)
            if (cell is { Live: true }) Discard(cell.Node);
        cells.Clear();
        if (config is null || stageTemplate is null || containerStage is null) return;
        int pass = StagePass;
        var stories = ValleyStories;
        for (int i = 0; i < config.num_stage && i < VOTTConfig.MaxStages; i++)
        {
            var node = Node.Clone(stageTemplate, containerStage);
            node.LocalScale = Vector3.One;
            node.Active = true;
            var cell = node.Script<VOTTCell>()!;
            int index = d < config.index_map.Count && i < config.index_map[d].index.Count ? config.index_map[d].index[i] : -1;
            var story = index >= 0 && index < stories.Length ? stories[index] : null;
            var icons = d < config.reward_attribute.Count ? config.reward_attribute[d].icon_stage : null;
            cell.Init(Localized(StageNames[i]), i < config.title_stage_level.Count ? config.title_stage_level[i] : null,
                icons is not null && i < icons.Count ? icons[i] : null, i, EnterStage, pass, story);
            cells.Add(cell);
        }
    }

    private void ShowAttributes(RewardAttribute? theme)
    {
        var attributes = theme?.attribute ?? new List<Data.Ability.AttributeInfo?>();
        for (int i = 0; i < attributeIcons.Length; i++)
        {
            var icon = attributeIcons[i];
            if (icon is null) continue;
            bool shown = i < attributes.Count && attributes[i] is not null;
            icon.Node.Active = shown;
            if (!shown) continue;
            icon.Sprite = attributes[i]!.spriteProfile;
            icon.FitToSprite();
        }
    }

    /// <summary>The panel fades and slides in from the left, then the cells one by one from the right.</summary>
    private IEnumerator Entrance()
    {
        var group = stagePanel?.Node.ScriptOrAdd<UiGroup>();
        Vector2 home = stagePanel?.AnchoredPosition ?? Vector2.Zero;
        if (group is not null) group.Alpha = 0f;
        if (stagePanel is not null) stagePanel.AnchoredPosition = home - new Vector2(VOTTCell.EntranceShift, 0f);
        foreach (var cell in cells) cell.PreEffectMoveIn();
        yield return Wait.Seconds(0.2f);
        group?.FadeTo(1f, 1f);
        stagePanel?.AnchorMoveTo(home, 0.55f);
        yield return Wait.Seconds(0.8f);
        foreach (var cell in cells.ToArray())
        {
            if (cell is { Live: true }) cell.EffectMoveIn();
            yield return Wait.Seconds(0.25f);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        countdownTimer += GameTime.FrameDelta;
        if (countdownTimer < 1f) return;
        countdownTimer = 0f;
        if (textTimeRemain is not null && LoginBonusController.Instance is { } bonus)
            textTimeRemain.Text = LocalizeBase.GetLocalizedString("end_in", "End In", false) + ":" + UI.Tomb.TombUIManager.Countdown(bonus.timeRemaining);
    }

    /// <summary>The day starts again: every map to be reset on its next entry, the first stage current.</summary>
    public void ResetAll()
    {
        for (int i = 0; i < VOTTConfig.MaxStages; i++) StoredSettings.WriteInt(KEY_NEED_RESET_MAP + Num.Text(i), 1);
        isoDayIndex = VOTTMain.isoDayIndex;
        StoredSettings.WriteInt(KEY_STAGE_PASS, 1);
        StoredSettings.WriteInt(KEY_CURRENT_STAGE, 0);
        StoredSettings.WriteInt(KEY_STATE_CURRENT_STAGE, 0);
        CloudSaver.Instance.SaveToCloud("vott/stagepass", 1);
        CloudSaver.Instance.SaveToCloud("vott/state", 0);
    }

    /// <summary>
    /// Enters stage <paramref name="stageIndex"/> of the day on its valley story: a map marked for reset starts
    /// afresh once, in the frame of the tap, and the map screen opens on the story.
    /// </summary>
    public void EnterStage(int stageIndex)
    {
        Log.Info("current stage " + Num.Text(stageIndex));
        StoredSettings.WriteInt(KEY_CURRENT_STAGE, stageIndex);
        CloudSaver.Instance.SaveToCloud("vott/cstage", stageIndex);
        if (config is null || isoDayIndex >= config.index_map.Count || stageIndex >= config.index_map[isoDayIndex].index.Count) return;
        int index = config.index_map[isoDayIndex].index[stageIndex];
        Log.Info("load map " + Num.Text(index));
        var stories = ValleyStories;
        if (index < 0 || index >= stories.Length || GameManager.Instance?.DataManager is not { } data) return;
        var story = stories[index];

        string resetKey = KEY_NEED_RESET_MAP + Num.Text(stageIndex);
        if (StoredSettings.ReadInt(resetKey, 0) > 0)
        {
            ResetMap(story);
            StoredSettings.WriteInt(resetKey, 0);
        }
        data.CurrentStoryData = story;
        data.CurrentStoryBattleData = story.StoryBattleData;
        UIManager?.LoadScene(typeof(VOTTManager), true, null);
    }

    private static void ResetMap(DataStory story)
    {
        var current = story.CurrentStage;
        current.ResetCurrentProgress();
        current.ForceReset();
        current.CurLvIndex = 0;
        current.OldLvIndex = 0;
        if (current.StageProgress == 1f) current.EnableClickAll();
        else current.DisableClickAllExceptOne(current.LevelsData.Length > 0 ? current.LevelsData[0] : null);
        story.StoryBattleData.ResetTeam();
        foreach (var stage in story.CurChapterStagesData)
            foreach (var level in stage.LevelsData)
            {
                level.CharactersAndHpByIdTeam2 = null;
                level.ResetAllConfig();
            }
    }

    /// <summary>The developer reset: the day's progress is set to start again, and back. Acts only with the developer tools.</summary>
    public void ClickReset()
    {
        if (!DeveloperToolsOn) return;
        StoredSettings.WriteInt(KEY_NEED_RESET, 1);
        CloudSaver.Instance.SaveToCloud("vott/nreset", true);
        Back();
    }
}
