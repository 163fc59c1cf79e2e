using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The root of a stage's map: one node per level of the stage, paired by the level configuration's name, and the
/// corners that bound the map camera. It starts once its screen has handed itself over (<see cref="SetScene"/>).
/// </summary>
public class Map : Script
{
    /// <summary>Seconds without a touch after which the nodes of a fully explored stage hint at themselves.</summary>
    public const float IdleSeconds = 5f;

    public Node? bottomLeft;
    public Node? upperRight;

    /// <summary>Entry i is the node of the stage's level index i.</summary>
    public List<Level> levels = new();

    public bool initDone;
    public float lastTimeTouch;

    private SceneManager? scene;
    private IStoryGUI? storyGUI;

    /// <summary>The screen that holds the map.</summary>
    public SceneManager? Scene => scene;

    /// <summary>The screen's map-screen interface.</summary>
    public IStoryGUI? StoryGUI => storyGUI;

    private CameraMapController? MapCamera => scene?.cameraOverlay?.Node.Script<CameraMapController>();

    public void SetScene(SceneManager scene, IStoryGUI storyGUI)
    {
        this.scene = scene;
        this.storyGUI = storyGUI;
    }

    protected override void OnSwitchedOn()
    {
        lastTimeTouch = GameTime.Now;
        if (!initDone) return;
        foreach (var level in levels) level.StartTransition();
    }

    protected override void OnFirstFrame()
    {
        if (storyGUI?.StoryData is not { } story) return;
        Init(story);
        foreach (var level in levels) level.SetUpLineBetweenAllNextLevels();
        foreach (var level in levels) level.StartTransition();
        if (bottomLeft is not null && upperRight is not null) MapCamera?.SetBound(bottomLeft.Position, upperRight.Position);

        // A lost battle leaves its level to be reopened: its preparation shows again, once.
        if (story.loseLevelIndex >= 0 && story.loseLevelIndex < levels.Count)
        {
            levels[story.loseLevelIndex].OnClick();
            story.loseLevelIndex = -1;
        }
    }

    private void Init(DataStory story)
    {
        var stage = story.CurrentStage;
        var data = stage.LevelsData;
        var nodes = Node.ScriptsBelow<Level>(includeInactive: true).ToList();
        levels.Clear();
        foreach (var levelData in data)
        {
            levelData.CheckClickWithFirstLevel();
            var node = nodes.FirstOrDefault(n => n.Node.Script<LevelCreator>()?.levelConfig?.Name == levelData.LevelConfig.Name);
            if (node is not null) levels.Add(node);
        }
        OpenNewPlayersLevel(story, stage);
        for (int i = 0; i < levels.Count && i < data.Length; i++) levels[i].Init(data[i], this);
        initDone = true;
        FocusCamOnCurrentLevel();
    }

    /// <summary>
    /// The first stage's scripted start leaves level 2 current with nothing tappable: it is made tappable until it
    /// has opened its next levels, so a new player's road starts there.
    /// </summary>
    private static void OpenNewPlayersLevel(DataStory story, DataStory.StageData stage)
    {
        if (!story.IsMainStory || stage.Index != 0 || stage.CurLvIndex != 2 || stage.LevelsData.Length <= 2) return;
        var current = stage.LevelsData[2];
        if (current.NextLevels.Any(static next => next is { IsUnlocked: true })) return;
        if (!current.IsCanClick) current.IsCanClick = true;
    }

    public void FocusCamOnCurrentLevel()
    {
        if (CurrentNode() is not { } node || MapCamera is not { } camera) return;
        var z = camera.targetCamera?.Node.Position.Z ?? 0f;
        camera.SetUpCam(new Vector3(node.Node.Position.X, node.Node.Position.Y, z));
    }

    public void FocusCamOnCurrentLevel(float duration)
    {
        if (CurrentNode() is not { } node || MapCamera is not { } camera) return;
        var z = camera.targetCamera?.Node.Position.Z ?? 0f;
        camera.SetUpCam(new Vector3(node.Node.Position.X, node.Node.Position.Y, z), duration);
    }

    private Level? CurrentNode()
    {
        if (storyGUI?.StoryData is not { } story) return null;
        int index = story.CurrentStage.CurLvIndex;
        return index >= 0 && index < levels.Count ? levels[index] : null;
    }

    protected override void OnFrame()
    {
        if (Input.Touches.Count > 0) lastTimeTouch = GameTime.Now;
        if (GameTime.Now - lastTimeTouch <= IdleSeconds || levels.Count == 0) return;
        lastTimeTouch = GameTime.Now;
        foreach (var level in levels)
            if (level.LevelData is { EnemiesData.Length: > 0 }) level.NotifyIdle();
    }
}
