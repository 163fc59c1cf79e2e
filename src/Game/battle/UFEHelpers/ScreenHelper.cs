using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>
/// Walks the fight package's own menus by itself, every frame until the stage is picked: main menu to versus mode,
/// player against player, the fighters as selected, and the battlefield the current fight mode asks for. Every menu
/// present in a frame is acted on, in that order; the helper removes itself once the stage was confirmed and the
/// package then loads the fight.
/// </summary>
public class ScreenHelper : Script
{
    private StagePickScreen? stageSelectionScreen;
    private FightMainMenuScreen? mainMenuScreen;
    private FightVersusScreen? versusModeScreen;
    private FighterPickScreenBase? characterSelectionScreen;

    public StagePickScreen? StageSelectionScreen => Cached(ref stageSelectionScreen);

    public FightMainMenuScreen? MainMenuScreen => Cached(ref mainMenuScreen);

    public FightVersusScreen? VersusModeScreen => Cached(ref versusModeScreen);

    public FighterPickScreenBase? CharacterSelectionScreen => Cached(ref characterSelectionScreen);

    /// <summary>The cached screen while it is there, else the one the scene has now.</summary>
    private static T? Cached<T>(ref T? cache) where T : FightScreen
    {
        if (cache is not { Live: true, IsClosing: false }) cache = Scenes.FindFirst<T>() is { IsClosing: false } found ? found : null;
        return cache;
    }

    protected override void OnFrame()
    {
        MainMenuScreen?.GoToVersus();
        VersusModeScreen?.PlayerVersusPlayer();
        CharacterSelectionScreen?.ConfirmSelection();
        if (StageSelectionScreen is not { } stages) return;
        stages.SetHoverIndex(StageIndex(stages.StageNames));
        stages.ConfirmStage();
        EngineObject.Discard(this);
    }

    /// <summary>
    /// The index of the fight's battlefield among the package's stages, by name: the tomb level's or the hunt's
    /// battlefield in those modes, else the current level's. No match gives 0.
    /// </summary>
    public static int StageIndex(IReadOnlyList<string> stageNames)
    {
        var data = GameManager.Instance?.DataManager;
        if (data is null) return 0;
        int index;
        switch (GameManager.Mode)
        {
            case FightMode.TombOfTheUnknowKing:
                index = IndexOf(stageNames, data.DataBattleTomb.config?.BattlefieldInfo?.Name);
                break;
            case FightMode.HunterBoss:
                index = IndexOf(stageNames, data.DataBattleHunter.config?.BattlefieldInfo?.Name);
                break;
            default:
                var story = data.CurrentStoryData;
                index = IndexOf(stageNames, story?.GetCurrentLevelData().BattleFieldData.Name);
                // A special level's fight, once its battlefield is found, goes on without the special level.
                if (index >= 0 && story?.SpecialLevel is not null) story.SetSpecialLevel(null, 0);
                break;
        }
        return Math.Max(0, index);
    }

    private static int IndexOf(IReadOnlyList<string> names, string? name)
    {
        if (name is null) return -1;
        for (int i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
