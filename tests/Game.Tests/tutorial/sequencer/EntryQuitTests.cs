using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>A new player's entry tutorial left through the pause screen once its scripted part of the fight is over.</summary>
public sealed class EntryQuitTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Plays the entry tutorial by presses, as a new player does, until it reaches <paramref name="step"/>: each
    /// dialogue line and highlighted copy pressed (the skill copy once the fighter can cast), the attack button at a
    /// steady pace while the fight runs.
    /// </summary>
    private Tutorial PlayEntryTo(int step)
    {
        game.BootToHomeScreen();
        var manager = TutorialManager.Instance!;
        var entry = manager.CurrentTutorial!;
        Assert.Equal("entry", entry.id);
        for (int frame = 0; frame < 8000 && entry.SerialCurrentProcess < step; frame++)
        {
            game.Host.Step();
            var executor = GameManager.Instance!.BattleManager.Player1?.CharacterExcuteScript;
            var copy = TutorialPresses.Highlighted(manager);
            if (copy is not null || manager.IsChatLogActive())
            {
                if (copy is not null && BattleUIManager.Instance is { Live: true } && executor is not null && !executor.IsCanUseSkill3()) continue;
                TutorialPresses.PressWhatIsShown(game.Host, manager);
            }
            else if (frame % 12 == 0 && FightWorld.Current is { Phase: FightPhase.Fighting }
                     && ZV3BattleGUI.Instance?.buttonControlGroup?.FindDescendant(BattleHudTemplate.AttackButton) is { ActiveInTree: true } attack
                     && game.Player.CanPress(attack))
            {
                Finger.Tap(game.Host, attack);
            }
        }
        Assert.True(entry.SerialCurrentProcess >= step, "entry stopped at step " + entry.SerialCurrentProcess);
        return entry;
    }

    /// <summary>
    /// Once the prompts of the fight are done (the step that waits for the rival to fall), the player pauses and
    /// quits: the story map shows with nothing over it and the fight gone, the tutorial unfinished and waiting for a
    /// rival to fall; a restart offers it again from its first line.
    /// </summary>
    [Fact]
    public void Quitting_after_the_scripted_part_of_the_fight_leaves_the_map_free_and_a_restart_begins_the_tutorial_again()
    {
        int waitsForTheRival = 20;
        var entry = PlayEntryTo(waitsForTheRival);
        var manager = TutorialManager.Instance!;
        Assert.Equal(Tutorial.Pack.Condition.Health, entry.packs[waitsForTheRival].condition);
        Assert.Equal(FightPhase.Fighting, FightWorld.Current!.Phase);

        game.Tap("PauseButton");
        game.Tap("ButtonQuit");
        game.Host.RunUntil(() => Scenes.ActiveName == GameScenes.Home && UIManager.Instance?.CurrentScene is StoryGUIManager, 2000);
        game.Host.RunFor(3);

        Assert.Null(FightWorld.Current);
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(manager.coverInteraction!.Active);
        Assert.False(manager.IsChatLogActive());
        Assert.Null(TutorialPresses.Highlighted(manager));
        Assert.Same(entry, manager.CurrentTutorial);
        Assert.False(entry.IsPlayed);
        Assert.Equal(waitsForTheRival, entry.SerialCurrentProcess);

        var stored = game.Settings.DurableSnapshot();
        game.Dispose();
        using var later = new GameHarness(settings: stored);
        later.BootToHomeScreen();
        later.Host.RunFor(3);

        var again = TutorialManager.Instance!;
        Assert.Equal("entry", again.CurrentTutorial?.id);
        Assert.False(again.CurrentTutorial!.IsPlayed);
        Assert.True(again.coverInteraction!.Active);
        Assert.True(again.IsChatLogActive());
    }
}
