using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The story's and the battle scene's steps of the default route withheld where the cover over "Home" at a screen's
/// first showing does not reach: the story map after a fight, a panel inside the map, the after-battle screen, the
/// training room, the tutorials a new player follows; and, on a later day, the training room's free mode and the
/// stage's chest. The moment the step's screen or widget is there, it is covered (or kept from the player: a panel
/// kept shut, a room that stops); the session ends with exit 1 naming the step and what it waited for, within the
/// step's bound.
/// </summary>
public sealed class WithholdingElsewhereTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-withheld-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public enum Store
    {
        /// <summary>A player past the tutorials, on a Thursday afternoon outside the hunts' windows; the third fight is lost.</summary>
        PastTutorials,

        /// <summary>A new player's first start, at the same time.</summary>
        NewPlayer,
    }

    internal static readonly DateTime Thursday = new(2026, 1, 1, 16, 30, 0, DateTimeKind.Utc);

    /// <summary>The after-battle screen, once it shows.</summary>
    private static Node? AfterBattle() => FightWorld.Current?.ResultScreen is ZV3VersusModeAfterBattleScreen { Showing: true } shown ? shown.Node : null;

    /// <summary>The battle scene's training screen, which holds the guide list and the leave button.</summary>
    private static Node? TrainingScreen() => ZV3BattleGUI.Instance?.showOnTrainingGroup?.Node;

    /// <summary>The training room stops: no guide moves on, whatever the player does.</summary>
    private static bool StopTheRoom()
    {
        if (TrainingRoomManager.Instance is not { } room) return false;
        room.Node.Active = false;
        return true;
    }

    /// <summary>The map's panel <paramref name="panel"/> names is kept shut: a tap or press that opens it opens nothing.</summary>
    private static Func<bool> KeepShut(Func<StoryGUIManager, UIObject?> panel) => () =>
    {
        if (UIManager.Instance?.CurrentScene is not StoryGUIManager map) return false;
        if (panel(map) is { Node.Active: true } shown) shown.Node.Active = false;
        return true;
    };

    private static Func<bool> Gone(Type type) => () => !Withheld.Shows(type)();

    private static Withheld Row(string row) => row switch
    {
        "the home screen after the settings" => new() { When = Withheld.After(Withheld.Shows(typeof(SettingPopup)), Gone(typeof(SettingPopup))) },
        "the fight button" => new() { When = Withheld.InStep("the fight button") },
        "the main-story button" => new() { When = Withheld.InStep("the main-story button") },
        "the level information" => new() { When = Withheld.Shows(typeof(LevelInformation)) },
        "a level information that never opens" => new() { When = Withheld.Shows(typeof(StoryGUIManager)), Hold = KeepShut(static map => map.levelInformation) },
        "the team panel" => new() { When = Withheld.Shows(typeof(TeamCombatManager)) },
        "a team panel that goes" => new() { When = Withheld.Shows(typeof(TeamCombatManager)), Hold = KeepShut(static map => map.teamCombatManager) },
        "the team editor" => new() { When = Withheld.Shows(typeof(EditTeamManager)) },
        "a team editor that never opens" => new() { When = Withheld.Shows(typeof(TeamCombatManager)), Hold = KeepShut(static map => map.editTeamManager) },
        "the team panel after the editor" => new() { When = Withheld.After(Withheld.Shows(typeof(EditTeamManager)), Gone(typeof(EditTeamManager))) },
        "the victory panel" => new() { When = () => AfterBattle() is not null, Over = Withheld.TopOf(AfterBattle) },
        "the defeat panel" => new() { When = () => AfterBattle() is not null && BattleUIManager.Instance?.winner is { PlayerNumber: not 1 }, Over = Withheld.TopOf(AfterBattle) },
        "the defeat panel's exit row" => new() { When = () => AfterBattle() is not null && FightWorld.Current?.ResultScreen is ZV3VersusModeAfterBattleScreen { defeatedUI.buttonsParent.Node.ActiveInTree: true }, Over = Withheld.TopOf(AfterBattle) },
        "the map after a win" => new() { When = Withheld.ShowsAgain(typeof(StoryGUIManager), 2) },
        "the lost level's information" => new() { When = Withheld.After(Withheld.InStep("the defeat panel"), Withheld.Shows(typeof(LevelInformation))) },
        "the fight-mode menu's second showing" => new() { When = Withheld.ShowsAgain(typeof(FightManager), 2) },
        "the training room" => new() { When = Withheld.InStep("the training room"), Hold = StopTheRoom },
        "the guided run" => new() { When = Withheld.InStep("the guided run"), Hold = StopTheRoom },
        "the training victory panel" => new() { When = () => AfterBattle() is not null && Steps.Of(Host.Current).Current == "the knock-out", Over = Withheld.TopOf(AfterBattle) },
        "the way back from the training room" => new() { When = Withheld.After(Withheld.InStep("the knock-out"), Withheld.InStep("the way back")), Hold = Withheld.RaiseTheClickBlocker },
        "a step of the first tutorial" => new() { When = Withheld.InStep("tutorial entry: step 3") },
        "the way home after the first tutorial" => new() { When = Withheld.InStep("the top bar's home button") },
        _ => throw new ArgumentException("no such row: " + row, nameof(row)),
    };

    [Theory]
    [InlineData(Store.PastTutorials, "the home screen after the settings", "\"Home\" waited 36000 frames for the home screen's fight button (covered by Home/Canvas/Withheld)")]
    [InlineData(Store.PastTutorials, "the fight button", "the fight button waited 36000 frames for the fight-mode menu")]
    [InlineData(Store.PastTutorials, "the main-story button", "the main-story button waited 36000 frames for the story map")]
    [InlineData(Store.PastTutorials, "the level information", "the level information waited 36000 frames for its edit-team button (covered by Home/Canvas/Withheld)")]
    [InlineData(Store.PastTutorials, "a level information that never opens", "the map waited 36000 frames for the level information")]
    [InlineData(Store.PastTutorials, "the team panel", "the team panel waited 36000 frames for its edit-team button (covered by Home/Canvas/Withheld)")]
    [InlineData(Store.PastTutorials, "a team panel that goes", "the map waited 36000 frames for the level information")]
    [InlineData(Store.PastTutorials, "the team editor", "the team editor waited 36000 frames for the top bar's back button (covered by Home/Canvas/Withheld)")]
    [InlineData(Store.PastTutorials, "a team editor that never opens", "the edit-team button waited 36000 frames for the team editor")]
    [InlineData(Store.NewPlayer, "the team editor", "the team editor waited 36000 frames for a card nothing covers")]
    [InlineData(Store.PastTutorials, "the team panel after the editor", "the team editor's close waited 36000 frames for the fight button")]
    [InlineData(Store.PastTutorials, "the victory panel", "the victory panel waited 36000 frames for its confirm button (covered by Fight/ZV3AfterBattleScreen/Withheld)")]
    [InlineData(Store.PastTutorials, "the defeat panel", "the defeat panel waited 36000 frames for its revive offer (covered by Fight/ZV3AfterBattleScreen/Withheld)")]
    [InlineData(Store.PastTutorials, "the defeat panel's exit row", "the defeat panel waited 36000 frames for its exit row's map button (covered by Fight/ZV3AfterBattleScreen/Withheld)")]
    [InlineData(Store.PastTutorials, "the map after a win", "the story map waited 36000 frames for a node to tap")]
    [InlineData(Store.PastTutorials, "the lost level's information", "the level information waited 36000 frames for the top bar's back button (covered by Home/Canvas/Withheld)")]
    [InlineData(Store.PastTutorials, "the fight-mode menu's second showing", "the fight-mode menu waited 36000 frames for its training-room button (covered by Home/Canvas/Withheld)")]
    [InlineData(Store.PastTutorials, "the training room", "the training room waited 36000 frames for its first guide")]
    [InlineData(Store.PastTutorials, "the guided run", "the guided run waited 36000 frames for its end")]
    [InlineData(Store.PastTutorials, "the training victory panel", "the knock-out waited 36000 frames for the victory panel's confirm button")]
    [InlineData(Store.PastTutorials, "the way back from the training room", "the way back waited 36000 frames for its screen")]
    [InlineData(Store.NewPlayer, "a step of the first tutorial", "tutorial entry: step 4 waited 36000 frames for the step to move on")]
    [InlineData(Store.NewPlayer, "the way home after the first tutorial", "tutorial gacha_summon: step 2 waited 36000 frames for the step to move on")]
    public void A_withheld_step_ends_the_session_naming_the_step_within_its_bound(Store store, string row, string reason)
    {
        var settings = new MemorySettings();
        if (store == Store.PastTutorials) PastTutorials.Write(settings);
        WithholdingRun.AssertEnds(settings, Thursday, Row(row), reason);
    }

    public enum Later
    {
        /// <summary>The store a first day's session left, the next morning: the training room opens in free mode.</summary>
        SecondDay,

        /// <summary>The same with the first stage's chest waiting for the player: the map opens on the finished stage.</summary>
        ChestWaits,
    }

    private static Withheld LaterRow(string row) => row switch
    {
        "the guide list" => new() { When = Withheld.InStep("the guide list"), Over = Withheld.TopOf(TrainingScreen) },
        "the chosen guide" => new() { When = Withheld.InStep("the chosen guide"), Hold = StopTheRoom },
        "the leave button" => new() { When = Withheld.InStep("the training room's free mode"), Over = Withheld.TopOf(TrainingScreen) },
        "the stage's chest" => new() { When = static () => UIManager.Instance?.CurrentScene is StoryGUIManager { notiChest.ActiveInTree: true } },
        _ => throw new ArgumentException("no such row: " + row, nameof(row)),
    };

    [Theory]
    [InlineData(Later.SecondDay, "the guide list", "the guide list waited 36000 frames for its Block button (covered by Fight/ZV3BattleGUI/Withheld)")]
    [InlineData(Later.SecondDay, "the chosen guide", "the chosen guide waited 36000 frames for the block to be done")]
    [InlineData(Later.SecondDay, "the leave button", "the training room's free mode waited 36000 frames for its leave button (covered by Fight/ZV3BattleGUI/Withheld)")]
    [InlineData(Later.ChestWaits, "the stage's chest", "the story map waited 36000 frames for the stage's chest (covered by Home/Canvas/Withheld)")]
    public void A_withheld_step_of_a_later_day_ends_the_session_naming_the_step_within_its_bound(Later store, string row, string reason)
    {
        if (store == Later.ChestWaits) FinishedStageTests.FinishTheFirstStage(folder, fullRewardWaits: true);
        else
        {
            var (code, _, errors) = PlayOnTests.Play(folder, 7, "2026-12-21T08:00:00Z");
            Assert.True(code == ExitCodes.Done, errors);
        }
        using var settings = new FileSettings(FinishedStageTests.StoreFileIn(folder));
        WithholdingRun.AssertEnds(settings, new DateTime(2026, 12, 22, 8, 0, 0, DateTimeKind.Utc), LaterRow(row), reason, seed: 12);
    }
}
