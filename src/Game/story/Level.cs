using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A level node of the story map: its look follows the level's stored flags, a tap opens the level or walks the
/// avatar to it along the line from the previous current level, and a walk's share of its line is stored so that a
/// map left halfway resumes there.
/// </summary>
public partial class Level : UIObject
{
    private static readonly RunSlot<bool> enableShowLevelInfo = new(true);

    /// <summary>While false (an open quick menu over the map), the map's level buttons do not open their information.</summary>
    public static bool isEnableShowLevelInfo
    {
        get => enableShowLevelInfo.Value;
        set => enableShowLevelInfo.Value = value;
    }

    /// <summary>World units the avatar walks in a second.</summary>
    public const float WalkSpeed = 3.9f;

    /// <summary>The preset line's colour, given as raw channel values on the 0-to-1 scale (it draws saturated).</summary>
    public static readonly Colour PresetLineColour = new(219f, 155f, 68f, 1f);

    // Set in the map template.
    public MapEnemiesInfo? mapEnemiesInfo;
    public MapItemInfo? mapItemInfo;
    // Position k here is entry k of the level's transition arrays.
    public Level?[] nextLevels = Array.Empty<Level?>();
    public List<SpriteDraw> listSpriteRenders = new();
    public Node? iconHand;
    public bool doNotAutoMoveAtFirstTimeWhenEmpty;
    public bool callAlly;
    public CharacterInfo? ally;
    public Node? phoneImage;
    // The first child of each marker is its fill, shown when the quest is done.
    public Node? star1;
    public Node? star2;
    public Node? star3;
    public List<LineStrip?> lineRenderers = new();

    // Taken from the node's own object.
    public LevelNodeUI? nodeUI;
    public Area2D? coll;

    // Run-time state.
    public float[] currentRatios = Array.Empty<float>();
    public bool isTransitioning;
    public Node? goEfx;
    public Node? chestObj;
    public int enabledTime;

    private Map? map;
    private DataStory.LevelData? levelData;
    private DataStory? storyData;
    private IStoryGUI? storyGUI;
    private SceneManager? scene;
    private LineStrip? runningLine;

    /// <summary>The node's level, set by <see cref="Init"/>.</summary>
    public DataStory.LevelData? LevelData => levelData;

    private bool HasEnemies => levelData is { EnemiesData.Length: > 0 };

    private bool HasDialogue => levelData is { CharacterChatLogs.Length: > 0 };

    private bool IsCurrentLevel => levelData is { } data && data.StageData.CurLvIndex == data.Index;

    private CameraMapController? MapCamera => scene?.cameraOverlay?.Node.Script<CameraMapController>();

    protected override void OnCreated()
    {
        base.OnCreated();
        nodeUI = Node.ScriptBelow<LevelNodeUI>(includeInactive: true);
        coll = Node.Script<Area2D>();
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        enabledTime++;
        if (enabledTime > 1 && levelData is not null) UpdateData();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        if (levelData is not null && User.SyncDataDone) SaveTransitionStatus();
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        if (levelData is not null) UpdateData();
    }

    /// <summary>Pairs the node with its level and shows it.</summary>
    public void Init(DataStory.LevelData levelData, Map map)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        ArgumentNullException.ThrowIfNull(map);
        this.levelData = levelData;
        storyData = levelData.StageData.ChapterData.StoryData;
        this.map = map;
        storyGUI = map.StoryGUI;
        scene = map.Scene;
        mapEnemiesInfo?.SetUp(levelData);
        nodeUI?.SetGateStatus(false);
        UpdateData();
        BeginRoutine(IEQuestStars());
    }

    /// <summary>Every line of the walk back to zero (a stage reset).</summary>
    public void ClearCurrentRatios() => currentRatios = new float[currentRatios.Length];

    public void PlayTransitionIconEffect(float delay) => goEfx?.Script<MapTransitionEffect>()?.PlayEffectIconDelay(delay);

    /// <summary>The enemy badge's tap: the event and valley maps open the level's panel.</summary>
    public void ShowLevelRewardAndEnemies(DataStory.LevelData levelData) => storyGUI?.ActiveLevelRewardAndEnemies(levelData);

    /// <summary>The position among this node's next nodes of the last one with <paramref name="level"/>'s level index, or -1.</summary>
    public int GetIndexNextLevel(Level level)
    {
        int found = -1;
        for (int i = 0; i < nextLevels.Length; i++)
            if (nextLevels[i]?.levelData is { } next && next.Index == level.levelData?.Index) found = i;
        return found;
    }

    // ---- looks ----------------------------------------------------------------------------------------------------

    public void UpdateData()
    {
        if (levelData is not { } data) return;
        var stage = data.StageData;
        bool won = data.IsWon;
        if (phoneImage is not null) phoneImage.Active = callAlly && !won;
        foreach (var decoration in listSpriteRenders)
            if (decoration is not null) decoration.Enabled = !won;

        isTransitioning = data.IsTransitioning;
        currentRatios = data.TransitionRatios;

        int old = stage.OldLvIndex;
        bool previousWalking = old >= 0 && old < stage.LevelsData.Length && stage.LevelsData[old].IsTransitioning;
        if (IsCurrentLevel && !previousWalking)
        {
            CreateTransitionEffect();
            Avatar?.ToggleEffect(false);
            if (HasEnemies) SetFightAvatarStatus(true);
        }
        else
        {
            SetFightAvatarStatus(false);
            if (!isTransitioning && goEfx is not null)
            {
                Tweens.StopAllOf(goEfx);
                Discard(goEfx);
                goEfx = null;
            }
        }

        if (mapItemInfo is not null) mapItemInfo.Node.Active = false;
        nodeUI?.SetStatusUI(data, data.IsCanClick, data.IsPicked, stage.StageProgress == 1f);

        Discard(chestObj);
        chestObj = null;
        if (data.LevelConfig.hasChest && !data.IsPicked && ChestTemplate(data.LevelConfig.chestId) is { } chest)
            chestObj = Node.Clone(chest, Node);

        if (mapEnemiesInfo?.sword is { } sword) sword.Active = stage.IsFullComplete;
    }

    /// <summary>The game settings' chest object for a chest id; any unknown id takes the bronze chest.</summary>
    public static Node? ChestTemplate(string? chestId)
    {
        var settings = GameManager.Instance?.GameSetting;
        return chestId switch
        {
            UIManager.SilverChest => settings?.chestSilverObj,
            UIManager.GoldenChest => settings?.chestGoldenObj,
            _ => settings?.chestBronzeObj,
        };
    }

    private MapTransitionEffect? Avatar => goEfx?.Script<MapTransitionEffect>();

    private void SetFightAvatarStatus(bool isFight)
    {
        if (levelData is not { } data) return;
        if (HasEnemies)
        {
            Avatar?.SetFightStatus(isFight, data.IsLastLevel);
            mapEnemiesInfo?.SetFightStatus(isFight, isFight && !data.IsCanClick);
        }
        else
        {
            Avatar?.SetFightStatus(false, data.IsLastLevel);
            mapEnemiesInfo?.SetFightStatus(false, false);
        }
    }

    private void CreateTransitionEffect()
    {
        if (goEfx is not null || MapCreator.Instance?.transitionEffect is not { } template) return;
        goEfx = Node.Clone(template, Node);
        var team = storyData?.StoryBattleData.CharacterDatasTeam1;
        Avatar?.SetInfo(team is { Length: > 0 } ? team[0] : null);
    }

    /// <summary>The lines to every next node: the share walked in this run, and the explored line over it.</summary>
    public void SetUpLineBetweenAllNextLevels()
    {
        if (levelData is not { } data || MapCreator.Instance is not { } registry) return;
        var ratios = data.TransitionRatios;
        var preset = data.PresetTransitionRatios;
        var p = Node.Position;
        for (int k = 0; k < nextLevels.Length; k++)
        {
            if (nextLevels[k] is not { levelData: { } nextData } next || !data.IsUnlocked || !nextData.IsUnlocked) continue;
            var q = next.Node.Position;
            float ratio = k < ratios.Length ? ratios[k] : 0f;
            if (registry.continousLineTemplate is { } lineTemplate) MakeLine(lineTemplate, p, p + (q - p) * ratio);
            if (preset.Length > 0 && k < preset.Length && preset[k] == 1f && registry.continousPresetLineTemplate is { } presetTemplate)
            {
                var line = MakeLine(presetTemplate, p, q);
                line.Node.Name = "PresetLine";
                line.ColourGradient = new ColourRamp(
                    [new ColourRamp.ColourKey(PresetLineColour, 0f), new ColourRamp.ColourKey(PresetLineColour, 1f)],
                    [new ColourRamp.AlphaKey(1f, 0f), new ColourRamp.AlphaKey(1f, 1f)]);
            }
        }
    }

    private LineStrip MakeLine(Node template, Vector3 from, Vector3 to)
    {
        var node = Node.Clone(template, Node.Parent);
        var line = node.ScriptOrAdd<LineStrip>();
        line.SetPositions(new[] { from, to });
        return line;
    }

    // ---- taps -------------------------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (levelData is not { } data) return;
        if (MapTap.PressedOn(coll) && (!UIManager.IsPointerOverUIObject() || callAlly)) OnClick();

        if (iconHand is not null)
            iconHand.Active = !CharacterChatLogPopup.isShowingChatLog && data.IsCanClick && !data.IsPicked && !data.IsWon && !IsCurrentLevel;
    }

    /// <summary>The tap: opens the level when no walk is needed, else walks the avatar to it from the previous level.</summary>
    public void OnClick()
    {
        if (levelData is not { } data || storyData is not { } story) return;
        var stage = data.StageData;
        if (IsCurrentLevel && storyGUI?.LevelInformation is { } panel && panel.Node.ActiveInTree) return;
        if (!story.IsMainStory && !story.StoryBattleData.LockTeam1) return;
        if (!isEnableShowLevelInfo || !data.IsUnlocked || !data.IsCanClick) return;

        AudioManager.Instance?.PlaySfx(AudioManager.Instance.clickButton, false);
        nodeUI?.CreateOnClickEffect();
        if (!IsCurrentLevel)
        {
            stage.OldLvIndex = stage.CurLvIndex;
            stage.CurLvIndex = data.Index;
        }

        if (stage.OldLvIndex == stage.CurLvIndex || stage.StageProgress == 1f)
        {
            // The new player's first fight asks about the tutorial; a later chapter's first stage, which starts
            // at the same level, does not.
            if (story.IsMainStory && stage.Index == 0 && data.Index == 2 && stage.ChapterData.Index == 0)
            {
                UIManager?.AlertYesNoPopup("Would you like to play the tutorial again?", "!", "YES", StartTrainingRoom, "NO", _ShowLevelInfo);
                return;
            }
            _ShowLevelInfo();
            return;
        }

        var previous = map?.levels.FirstOrDefault(l => l.levelData?.Index == stage.OldLvIndex);
        if (previous is { isTransitioning: true }) return;
        int k = previous?.GetIndexNextLevel(this) ?? -1;
        // A node reached other than along a line from the previous one has no share to walk: it opens at once.
        if (previous?.levelData is not { } from || k < 0)
        {
            _ShowLevelInfo();
            return;
        }
        var ratios = from.TransitionRatios;
        if (k < ratios.Length && ratios[k] != 1f)
        {
            from.IsTransitioning = true;
            previous.StartTransition();
            stage.DisableClickAllExceptOne(data);
        }
        else
        {
            _ShowLevelInfo();
        }
    }

    // ---- walks ------------------------------------------------------------------------------------------------------

    /// <summary>Walks the avatar from this node to the next node the stage is heading for, from the stored share on.</summary>
    public void StartTransition()
    {
        if (levelData is not { IsTransitioning: true } data) return;
        isTransitioning = true;
        var (target, k) = WalkTarget(data);
        if (target is null) return;

        CreateTransitionEffect();
        if (goEfx is not { } avatar) return;
        var p = Node.Position;
        var q = target.Node.Position;
        var ratios = data.TransitionRatios;
        float ratio = k < ratios.Length ? ratios[k] : 0f;
        avatar.Position = p + (q - p) * ratio;
        Discard(runningLine?.Node);
        runningLine = MapCreator.Instance?.continousLineTemplate is { } template ? MakeLine(template, p, avatar.Position) : null;
        if (ratio == 0f) nodeUI?.OpenGate();
        Avatar?.ToggleEffect(true);
        if (currentRatios.Length != ratios.Length) currentRatios = ratios;

        float seconds = Vector3.Distance(avatar.Position, q) / WalkSpeed;
        var audio = AudioManager.Instance;
        avatar.MoveTo(q, seconds).Curve(Ease.Linear)
            .Began(() =>
            {
                audio?.PlaySfx(audio.sfxElectricLine, true);
                SetFightAvatarStatus(false);
            })
            .Stepped(() =>
            {
                MapCamera?.SetPosition(avatar.Position);
                if (runningLine is { Live: true } line) line.SetPositions(new[] { p, avatar.Position });
                float length = Vector3.Distance(q, p);
                if (k < currentRatios.Length) currentRatios[k] = length > 0f ? Vector3.Distance(avatar.Position, p) / length : 1f;
            })
            .Finished(() =>
            {
                audio?.StopSfx(audio.sfxElectricLine);
                isTransitioning = false;
                if (k < currentRatios.Length) currentRatios[k] = 1f;
                SaveTransitionStatus();
                Avatar?.ToggleEffect(false);
                target._ShowLevelInfo();
                target.SetFightAvatarStatus(true);
            });
    }

    private (Level? Target, int K) WalkTarget(DataStory.LevelData data)
    {
        var stage = data.StageData;
        if (nextLevels.Length == 1)
        {
            if (nextLevels[0] is { levelData: { } only } next && only.IsUnlocked && (only.Index == stage.CurLvIndex || IsCurrentLevel))
                return (next, 0);
            return (null, -1);
        }
        return LastNextAtCurrentLevel(stage);
    }

    private (Level? Target, int K) LastNextAtCurrentLevel(DataStory.StageData stage)
    {
        Level? target = null;
        int k = -1;
        for (int i = 0; i < nextLevels.Length; i++)
        {
            if (nextLevels[i] is { levelData: { } next } node && next.Index == stage.CurLvIndex)
            {
                target = node;
                k = i;
            }
        }
        return (target, k);
    }

    /// <summary>Stores the share walked towards the current level and whether the walk is still under way.</summary>
    public void SaveTransitionStatus()
    {
        if (goEfx is not null) Tweens.StopAllOf(goEfx);
        if (levelData is not { } data) return;
        var (_, k) = LastNextAtCurrentLevel(data.StageData);
        if (k < 0) return;
        data.SetTransition(k, isTransitioning, k < currentRatios.Length ? currentRatios[k] : 0f);
    }

    // ---- quest stars ------------------------------------------------------------------------------------------------

    private IEnumerator IEQuestStars()
    {
        if (levelData is not { } data || data.LevelConfig.EnemiesInfo.Length == 0) yield break;
        if (!data.StageData.StageConfig.enableQuest)
        {
            foreach (var star in Stars) if (star is not null) star.Active = false;
            yield break;
        }
        var saved = data.Saved_QuestStatusData.ToList();
        SetStarFills(saved);
        yield return Wait.Seconds(0.5f);

        var story = data.StageData.ChapterData.StoryData;
        bool onCurrentStage = ReferenceEquals(story.CurrentStage, data.StageData);
        if (!onCurrentStage || !IsCurrentLevel)
        {
            SetStarFills(data.Saved_QuestStatusData.ToList());
            yield break;
        }

        saved = data.Saved_QuestStatusData.ToList();
        var old = data.Old_QuestStatusData.ToList();
        for (int i = 0; i < 3; i++)
        {
            if (!saved[i] || Fill(Stars[i]) is not { } fill) continue;
            fill.Active = true;
            if (old[i]) continue;
            fill.LocalScale = new Vector3(1.1f);
            if (MapCreator.Instance?.starQuestEffect is { } effect) Node.Clone(effect, fill);
            var grow = fill.ScaleTo(1.7f, 0.5f);
            grow.Finished(() => fill.ScaleTo(1f, 0.1f));
            yield return Wait.Seconds(0.1f);
        }
    }

    private Node?[] Stars => [star1, star2, star3];

    private static Node? Fill(Node? star) => star is { ChildCount: > 0 } ? star.Children[0] : null;

    private void SetStarFills(bool[] done)
    {
        var stars = Stars;
        for (int i = 0; i < 3; i++)
            if (Fill(stars[i]) is { } fill) fill.Active = done[i];
    }

    // ---- idle hint --------------------------------------------------------------------------------------------------

    /// <summary>On a fully explored stage, a node with enemies in view plays its "effect" once.</summary>
    public void NotifyIdle()
    {
        if (levelData is not { } data || data.StageData.StageProgress != 1f) return;
        if (OverlayCamera.GetCurrentCamera()?.Camera is not { } camera) return;
        var view = camera.ToView(Node.Position);
        if (!(view.X > 0f && view.X < 1.1f && view.Y > 0f && view.Y < 1.1f)) return;
        if (nodeUI?.Node.ScriptBelow<SkeletonView>(includeInactive: true) is not { } skeleton) return;
        skeleton.Empty(1);
        var entry = skeleton.Queue(1, "effect", false, 0f);
        entry.Ended += _ => skeleton.Empty(1);
    }
}
