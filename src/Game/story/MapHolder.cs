using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>What every map screen does with the container that holds its stage's map.</summary>
internal static class MapHolder
{
    /// <summary>
    /// The first map among the container's children. A map being destroyed in this frame (a stage change) is
    /// skipped, so its replacement is found in the same frame.
    /// </summary>
    public static Map? Find(Node? container)
    {
        if (container is null) return null;
        foreach (var child in container.Children)
        {
            if (child.PendingDestroy) continue;
            if (child.Script<Map>() is { Live: true, PendingDestroy: false } map) return map;
        }
        return null;
    }

    /// <summary>
    /// Puts a copy of the current stage's map template into the container in place of the map there, takes the map's
    /// background and its effect from the template's registry and hands the map its screen.
    /// </summary>
    public static void Load<TScreen>(TScreen screen, DataStory? storyData, Node? container, SpriteDraw? background)
        where TScreen : SceneManager, IStoryGUI
    {
        if (storyData is not { ChaptersData.Length: > 0 } story || container is null) return;
        if (background is { Node.ChildCount: > 0 }) EngineObject.Discard(background.Node.Children[0]);
        foreach (var child in container.Children)
            if (child.Script<Map>() is not null) EngineObject.Discard(child);

        if (story.CurrentStage.StageConfig.MapTemplate is not { } template) return;
        var copy = Node.Clone(template, container);
        var map = copy.Script<Map>();
        var registry = copy.Script<MapCreator>();
        if (background is not null && registry is not null)
        {
            background.Sprite = registry.mapBackGround;
            if (registry.efxBackGround is { } effect) Node.Clone(effect, background.Node).LocalScale = registry.efxBackGroundScale;
        }
        map?.SetScene(screen, screen);
        if (screen.cameraOverlay is { } overlay) overlay.Node.Position = new Vector3(0f, 0f, -10f);
    }

    /// <summary>Claims the waiting rewards of the story's reward stage, or shows what the current stage gives when none waits.</summary>
    public static void GetStageReward<TScreen>(TScreen screen, DataStory? storyData, bool receiveFullReward)
        where TScreen : SceneManager, IStoryGUI
    {
        if (storyData is not { ChaptersData.Length: > 0 } story) return;
        var stage = story.RewardStage;
        if (stage.IsHaveCompleteReward || stage.IsHaveFullCompleteReward) UIObject.UIManager?.GetStageReward(receiveFullReward, screen);
        else UIObject.UIManager?.ShowStageRewardPopup(stage.StageConfig);
    }

    /// <summary>
    /// The end of a map screen's fight button: a level without enemies shows its rewards instead; otherwise a
    /// training-room level sets the room's flags, team 1 is saved as fought with, and the battle scene loads in
    /// <paramref name="mode"/>.
    /// </summary>
    public static void StartFight(DataStory story, DataStory.DataBattleStory battle, FightMode mode)
    {
        if (battle.characterDatasTeam2.All(static c => c is null))
        {
            UIObject.UIManager?.ShowStageReward();
            return;
        }
        var game = GameManager.Instance;
        if (story.GetCurrentLevelData().LevelConfig is { isTrainingRoom: true } level && game is not null)
        {
            game.goToTrainingRoom = true;
            game.autoGuideInTrainingRoom = Tutorials.TrainingRoomManager.GuidesEntryTo(level);
            game.canSkipToFight = level.canSkipToFight;
        }
        battle.SetTeam1(battle.CharacterDatasTeam1, saveData: true);
        GameManager.Mode = mode;
        game?.BattleManager.ClearEvent();
        game?.GoToSceneBattleBase();
    }
}
