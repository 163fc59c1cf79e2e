using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The shipped tomb tutorial, for a player who has played every tutorial before it, played by taps.</summary>
public sealed class TombTutorialTests : IDisposable
{
    private const string StageKey = "s_" + DataStory.MainStoryId + "_c_0_stage_1_";

    private readonly GameHarness game = new GameHarness().AsReturningPlayer(ButtonTomb.TutorialId);

    public TombTutorialTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    /// <summary>Market current, open with its first <paramref name="won"/> levels won (the fifth is Market_Cache).</summary>
    private UIManager Boot(int won)
    {
        string story = "DataStory_" + DataStory.MainStoryId + "_";
        game.Settings.WriteInt(story + DataStory.KEY_SAVE_SERIAL_CURRENT_STAGE, 1);
        game.Settings.WriteString(StageKey + DataStory.StageData.KEY_SAVE_IS_UNLOCKED, "");
        for (int level = 0; level < 5; level++)
        {
            string at = StageKey + "lv_" + Num.Text(level) + "_";
            game.Settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
            if (level < won) game.Settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_WON, "");
        }
        var ui = game.BootToHomeScreen();
        ui.eventHomePopup?.Disable();
        foreach (var id in new[] { "001", "002", "003" }) GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(id)!.UnlockCharacter(true);
        game.Player.UntilNoPopup().Must();
        game.Open<FightManager>();
        return ui;
    }

    private static Tutorial Tomb => TutorialManager.Instance!.tutorials.Single(static t => t.id == ButtonTomb.TutorialId);

    [Fact]
    public void Before_Markets_cache_is_won_the_tutorial_waits_and_the_tomb_stays_locked()
    {
        var ui = Boot(won: 4);
        game.Host.RunFor(3f);

        Assert.Same(Tomb, TutorialManager.Instance!.CurrentTutorial);
        Assert.Equal(0, Tomb.SerialCurrentProcess);
        Assert.False(TutorialManager.Instance.IsChatLogActive());
        Assert.Equal(0, game.Settings.ReadInt(ButtonTomb.prefKey, 0));
        Assert.IsType<FightManager>(ui.CurrentScene);
    }

    /// <summary>
    /// Market's cache won: the tutorial unlocks the tomb button with its animation, points at it, at the first gate once
    /// the introduction is closed, at the edit button and, back from the editor, at the fight button. It counts as
    /// played from the step after the gate's tap.
    /// </summary>
    [Fact]
    public void After_Markets_cache_it_unlocks_the_tomb_and_leads_through_the_first_gate_to_the_fight()
    {
        var ui = Boot(won: 5);
        var manager = TutorialManager.Instance!;
        var highlights = new List<(string Name, bool Played)>();

        for (int frame = 0; frame < 6000 && Tomb.SerialCurrentProcess < Tomb.packs.Length - 1; frame++)
        {
            game.Host.Step();
            var layer = manager.Node.FindChild(TutorialManager.CanvasName)!.FindChild(TutorialManager.HighlightLayerName)!;
            var copy = layer.ActiveInTree ? layer.Children.FirstOrDefault(static c => c.ActiveInTree) : null;
            if (copy is not null && !UIObject.IsEffectAppearing)
            {
                highlights.Add((copy.Name, Tomb.IsPlayed));
                Finger.Tap(game.Host, copy);
            }
            else if (manager.IsChatLogActive() && manager.characterChatLogPopup!.buttonNextCharacterChatLog is { Node.ActiveInTree: true } next)
                Finger.Tap(game.Host, next);
            else if (ui.CurrentScene is TombUIManager { storyPanel.ActiveInTree: true } map && !manager.coverInteraction!.Active)
                Finger.Tap(game.Host, map.storyPanel.FindChild("ButtonClose")!);
            else if (ui.CurrentScene is TombEditTeam && !manager.coverInteraction!.Active && !UIObject.IsEffectAppearing)
                Finger.Tap(game.Host, ui.topBarManager!.buttonBack!.Node);
        }

        Assert.Equal(new[] { ("ButtonTomb", false), ("Gate0", false), ("ButtonEditTeam", true), ("ButtonFight", true) }, highlights);
        Assert.Equal(1, game.Settings.ReadInt(ButtonTomb.prefKey, 0));
        game.Host.RunFor(0.5f);
        Assert.Equal(FightMode.TombOfTheUnknowKing, GameManager.Mode);
        Assert.False(manager.coverInteraction!.Active);
    }

    /// <summary>
    /// The first gate's highlight pressed in every frame it shows, from the first on, as an eager player presses: it
    /// comes up as the dialogue before it fades out, while the screens refuse to switch. The pre-battle screen opens
    /// all the same, and the tutorial goes on there to its edit button.
    /// </summary>
    [Fact]
    public void The_first_gates_highlight_pressed_at_once_opens_the_pre_battle_screen()
    {
        var ui = Boot(won: 5);
        var manager = TutorialManager.Instance!;
        bool? lockedAtFirstPress = null;

        for (int frame = 0; frame < 6000 && ui.CurrentScene is not TombBattleUIManager; frame++)
        {
            game.Host.Step();
            var layer = manager.Node.FindChild(TutorialManager.CanvasName)!.FindChild(TutorialManager.HighlightLayerName)!;
            var copy = layer.ActiveInTree ? layer.Children.FirstOrDefault(static c => c.ActiveInTree) : null;
            if (copy is { Name: "Gate0" })
            {
                lockedAtFirstPress ??= UIObject.IsEffectAppearing;
                Finger.Tap(game.Host, copy);
            }
            else if (copy is not null && !UIObject.IsEffectAppearing) Finger.Tap(game.Host, copy);
            else if (manager.IsChatLogActive() && manager.characterChatLogPopup!.buttonNextCharacterChatLog is { Node.ActiveInTree: true } next)
                Finger.Tap(game.Host, next);
            else if (ui.CurrentScene is TombUIManager { storyPanel.ActiveInTree: true } map && !manager.coverInteraction!.Active)
                Finger.Tap(game.Host, map.storyPanel.FindChild("ButtonClose")!);
        }

        Assert.True(lockedAtFirstPress);
        Assert.IsType<TombBattleUIManager>(ui.CurrentScene);
        game.Host.RunFor(1f);
        int editStep = Array.FindIndex(Tomb.packs, static p => p.nameObject == "ButtonEditTeam");
        Assert.True(Tomb.SerialCurrentProcess > editStep, "the tutorial stands at step " + Tomb.SerialCurrentProcess);
    }
}
