using System.Xml.Linq;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The tutorials the game ships: their play order and how a new and a returning player meet them.</summary>
public sealed class ShippedTutorialTests : IDisposable
{
    private GameHarness? game;

    public void Dispose() => game?.Dispose();

    private static readonly string[] PlayOrder =
    [
        "entry", "gacha_summon", "edit_team", "attribute", "level_upgrade", "ChatLog-1-10", "break_level",
        "ChatLog-3-11", "tomb_of_the_unknow_king",
    ];

    [Fact]
    public void The_tutorials_ship_in_the_order_a_new_player_meets_them_and_the_manager_keeps_it()
    {
        game = new GameHarness();
        game.BootThroughStartToHome();

        Assert.Equal(PlayOrder, TutorialContent.ShippedIds(game.Host.Content));
        Assert.Equal(PlayOrder, TutorialManager.Instance!.tutorials.Select(t => t.id));
        Assert.Equal("entry", TutorialManager.Instance.CurrentTutorial?.id);
    }

    [Fact]
    public void A_returning_player_has_every_tutorial_played_and_none_current()
    {
        game = new GameHarness().AsReturningPlayer();
        game.BootThroughStartToHome();

        Assert.Null(TutorialManager.Instance!.CurrentTutorial);
        Assert.All(TutorialManager.Instance.tutorials, t => Assert.True(t.IsPlayed && !t.Node.Active, t.id));
    }

    [Fact]
    public void The_developer_reset_clears_the_flag_of_every_shipped_tutorial()
    {
        game = new GameHarness().AsReturningPlayer();
        game.BootThroughStartToHome();
        GameManager.Instance!.GameSetting!.isDeveloperTools = true;

        UIManager.Instance!.topBarManager!.ClearTutForTest("entry");

        Assert.All(PlayOrder, id => Assert.False(game.Settings.Has(Tutorial.PlayedKey(id)), id));
    }

    private static IEnumerable<Tutorial.Pack> Steps(Tutorial tutorial) => tutorial.packs.Concat(tutorial.packsOnSceneWasLoaded);

    [Fact]
    public void Every_step_has_a_condition_and_an_action_in_range_and_a_line_in_both_tables()
    {
        game = new GameHarness();
        game.BootThroughStartToHome();
        var tables = new[] { "en", "de" }.Select(static code => XDocument.Parse(AssetStore.Load<TextAsset>(LocaleTables.PathOf(code))!.Text)
            .Root!.Elements().Select(static e => e.Attribute("name")!.Value).ToHashSet(StringComparer.Ordinal)).ToArray();

        foreach (var tutorial in TutorialManager.Instance!.tutorials)
        {
            tutorial.ApplyAuthoringAids();
            foreach (var step in Steps(tutorial))
            {
                Assert.True(Enum.IsDefined(step.condition), tutorial.id + ": " + step.name);
                Assert.True(Enum.IsDefined(step.action), tutorial.id + ": " + step.name);
                Assert.True(Enum.IsDefined(step.setOffUIObject.uIObjectType) && Enum.IsDefined(step.setOffUIObject.pointer.pointerType), tutorial.id + ": " + step.name);
                foreach (var line in step.logCharacter.characterChatLogs)
                    foreach (var table in tables)
                        Assert.True(table.Contains(line.localizationKey), "'" + line.localizationKey + "' is missing from a string table");
            }
        }
    }

    /// <summary>The marked objects the steps name, each looked for on the screen a player meets it on.</summary>
    [Fact]
    public void Every_marked_object_the_steps_name_is_marked_on_its_screen()
    {
        using var rig = new Allies.AlliesRig();
        var ui = rig.Ui;
        var manager = TutorialManager.Instance!;
        var names = manager.tutorials.SelectMany(Steps)
            .SelectMany(static s => s.setOffUIObject.nameUIObjects.Concat(s.findObjects.nameObjectNeedToFinds).Append(s.nameObject))
            .Where(static n => n.Length > 0).ToHashSet();
        var found = new HashSet<string>();
        void Look() { foreach (var name in names) if (MarkObject.FindObjectByName(name) is not null) found.Add(name); }

        Look();
        manager.characterChatLogPopup!.Node.Active = true;
        Look();
        manager.characterChatLogPopup.Node.Active = false;
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("001").Node);
        rig.Tap(info.buttonTrainBreakLevel);
        rig.Settle();
        Look();
        foreach (var screen in new[]
                 {
                     typeof(Kavelin.Zorvane3D.UI.AlliesSummon.AlliesSummonManager), typeof(FightManager), typeof(Kavelin.Zorvane3D.UI.Tomb.TombUIManager),
                     typeof(Kavelin.Zorvane3D.UI.Tomb.TombBattleUIManager), typeof(StoryGUIManager),
                 })
        {
            ui.LoadScene(screen, true, null);
            rig.Settle();
            Look();
        }
        ((StoryGUIManager)ui.GetScene(typeof(StoryGUIManager))!).teamCombatManager!.Node.Active = true;
        rig.Settle();
        Look();
        // The battle screen of a story fight.
        var data = Allies.AlliesRig.Manager.DataManager!;
        data.CurrentStoryData = data.DataMainStory;
        data.CurrentStoryBattleData = data.DataMainStory.StoryBattleData;
        data.CurrentStoryBattleData.SetLevel(data.DataMainStory.GetCurrentLevelData());
        GameManager.Mode = FightMode.Story;
        Allies.AlliesRig.Manager.GoToSceneBattleBase();
        rig.Game.Host.RunUntil(static () => BattleUIManager.Instance is { Live: true } && FightWorld.Current is { Phase: FightPhase.Fighting }, 1200);
        Look();

        Assert.Equal(names.OrderBy(static n => n, StringComparer.Ordinal), found.OrderBy(static n => n, StringComparer.Ordinal));
    }

    /// <summary>
    /// A new player's first tutorial, played as a player plays it, by presses alone: each dialogue line tapped on, each
    /// highlighted copy pressed (never the covered button below it; the skill button once the fighter can cast), and
    /// its scripted first fight fought by the button layer a new player starts with: the attack button pressed at a
    /// steady pace, which is also the combo its prompt asks for, and the victory panel confirmed. Fighter 1 is kept
    /// alive all fight long; the tutorial is played back on the story map and the next one is current.
    /// </summary>
    [Fact]
    public void The_entry_tutorial_plays_to_its_end_with_its_fight_through_presses_only()
    {
        game = new GameHarness();
        game.BootToHomeScreen();
        var manager = TutorialManager.Instance!;
        var entry = manager.CurrentTutorial!;
        Assert.Equal("entry", entry.id);
        Assert.True(manager.coverInteraction!.Active);
        var highlights = new List<string>();
        int comboStep = Array.FindIndex(entry.packs, static p => p.condition == Tutorial.Pack.Condition.MainCharacterDoAction);
        bool comboMet = false, fought = false, won = false;
        Q32 leastLife = Q32.MaxValue;
        var pointer = manager.Node.FindDescendant(TutorialManager.PointerClickName)!;
        int pointerShows = 0;
        bool pointerShown = false;

        for (int frame = 0; frame < 8000 && !entry.IsPlayed; frame++)
        {
            game.Host.Step();
            if (pointer.ActiveInTree && !pointerShown) pointerShows++;
            pointerShown = pointer.ActiveInTree;
            comboMet |= entry.SerialCurrentProcess > comboStep && comboStep >= 0;
            var copy = TutorialPresses.Highlighted(manager);
            var battle = GameManager.Instance!.BattleManager;
            if (FightWorld.Current?.Player(1) is { } fighter && battle.Player1 is not null)
            {
                fought = true;
                if (fighter.Life < leastLife) leastLife = fighter.Life;
                won |= BattleUIManager.Instance?.winner is { PlayerNumber: 1 };
            }
            if (copy is not null || manager.IsChatLogActive())
            {
                if (copy is not null && BattleUIManager.Instance is { Live: true } && battle.Player1?.CharacterExcuteScript is { } executor && !executor.IsCanUseSkill3()) continue;
                if (TutorialPresses.PressWhatIsShown(game.Host, manager) is { } pressed) highlights.Add(pressed);
            }
            else if (FightWorld.Current?.ResultScreen is ZV3VersusModeAfterBattleScreen { Showing: true } result)
            {
                if (result.winningUI?.confirmButton is { Node.ActiveInTree: true } confirm && Reaches(confirm.Node)) Finger.Tap(game.Host, confirm.Node);
            }
            else if (frame % 12 == 0 && FightWorld.Current is { Phase: FightPhase.Fighting }
                     && ZV3BattleGUI.Instance?.buttonControlGroup?.FindDescendant(BattleHudTemplate.AttackButton) is { ActiveInTree: true } attack && Reaches(attack))
            {
                Finger.Tap(game.Host, attack);
            }
        }

        Assert.True(entry.IsPlayed, "entry stopped at step " + entry.SerialCurrentProcess + "; " + string.Join(", ", highlights) + "; scene " + UIManager.Instance!.CurrentScene);
        Assert.Equal(new[] { "ButtonFighting", "ButtonMainStory", "SkillTouch3" }, highlights);
        Assert.True(fought && comboMet && won);
        // The pointing hand started its loop over from its rest pose at each showing.
        var hand = pointer.Script<SkeletonView>()!;
        Assert.True(pointerShows >= 2, "the click pointer showed " + pointerShows + " times");
        Assert.Equal(pointerShows, hand.RestPoses);
        Assert.Equal("point", hand.CurrentAnimation(0));
        Assert.True(leastLife > Q32.Zero, "fighter 1 fell to " + leastLife);
        Assert.Equal(1, Tutorial.Pack.CountMainCharacterSkill3.CountValue);
        Assert.Equal("gacha_summon", manager.CurrentTutorial?.id);
        Assert.IsType<StoryGUIManager>(UIManager.Instance!.CurrentScene);
        Assert.False(manager.coverInteraction.Active);
        Assert.False(manager.IsChatLogActive());
    }

    /// <summary>Presses Red Tiger's train button from the collection, which starts the level-up tutorial.</summary>
    private static (TutorialManager Manager, Tutorial Tutorial, AlliesInfoManager Info) StartLevelUpgrade(Allies.AlliesRig rig)
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        rig.Tap(info.buttonTrainBreakLevel);
        var manager = TutorialManager.Instance!;
        var tutorial = manager.CurrentTutorial!;
        Assert.Equal("level_upgrade", tutorial.id);
        return (manager, tutorial, info);
    }

    private static bool Reaches(Node widget) => widget.Script<UiRect>() is { } rect && Ui.PressReaches(rect, out _, out _);

    /// <summary>
    /// The summon tutorial tops the gems up before its draw and counts as played from the step after it: an app
    /// restart after the draw finds it played, so the top-up is not given again.
    /// </summary>
    [Fact]
    public void A_restart_after_the_summon_tutorials_draw_does_not_top_the_gems_up_again()
    {
        game = new GameHarness().AsReturningPlayer(["gacha_summon", .. PlayOrder[2..]]);
        game.BootToHomeScreen();
        var summon = TutorialManager.Instance!.CurrentTutorial!;
        Assert.Equal("gacha_summon", summon.id);
        DataManager.DataItem!.Gem!.Set(40);
        for (int frame = 0; frame < 3000 && summon.SerialCurrentProcess <= summon.serialDone; frame++)
        {
            game.Host.Step();
            TutorialPresses.PressWhatIsShown(game.Host, TutorialManager.Instance);
        }
        // 40 topped up to 101, 100 of them spent on the draw.
        Assert.True(summon.IsPlayed);
        Assert.Equal(1, DataManager.DataItem.Gem.Quantity);
        game.Host.RunFor(1f);
        var stored = game.Settings.DurableSnapshot();
        game.Dispose();

        game = new GameHarness(settings: stored);
        game.BootToHomeScreen();
        game.Host.RunFor(2f);

        Assert.Equal("edit_team", TutorialManager.Instance!.CurrentTutorial?.id);
        Assert.Equal(1, DataManager.DataItem!.Gem!.Quantity);
    }

    /// <summary>
    /// The level-up tutorial on an ally's train panel: its dialogue tapped through, then its highlighted copy of the
    /// train slider dragged by a finger; the first value the special check accepts ends it, and the panel's own slider
    /// is left at that value, which the train button would train to.
    /// </summary>
    [Fact]
    public void The_level_up_tutorial_ends_on_the_first_train_level_its_check_accepts()
    {
        using var rig = new Allies.AlliesRig(1, PlayOrder[4..]);
        var (manager, tutorial, info) = StartLevelUpgrade(rig);
        var host = rig.Game.Host;
        Node? copy = null;
        for (int frame = 0; frame < 600 && copy is null; frame++)
        {
            host.Step();
            copy = TutorialPresses.Highlighted(manager);
            if (copy is null) TutorialPresses.PressWhatIsShown(host, manager);
        }
        Assert.True(copy is not null, "no highlight; step " + tutorial.SerialCurrentProcess);
        var slider = copy!.Script<UiSlider>()!;
        var source = MarkObject.FindObjectByName(TutorialManager.SpecialCheckCondition.SliderLevelName)!.Script<UiSlider>()!;
        Assert.True(manager.coverInteraction!.Active);

        Assert.True(Ui.PressReaches(slider.Node.Script<UiRect>()!, out var middle, out _));
        float width = slider.Node.Script<UiRect>()!.Size.X;
        ScriptedInput.Down(0, middle);
        host.Step();
        for (int i = 1; i <= 6 && !tutorial.IsPlayed; i++)
        {
            ScriptedInput.Move(0, middle + new System.Numerics.Vector2(width * 0.05f * i, 0f));
            host.Step();
        }
        ScriptedInput.Up(0);
        host.Step(2);

        Assert.True(tutorial.IsPlayed);
        Assert.Equal("ChatLog-1-10", manager.CurrentTutorial?.id);
        Assert.True(TutorialManager.SpecialCheckCondition.IsMeetConditionSlideUpgradeLevel());
        var page = Assert.IsType<AlliesInfoBreakLevelPackEnhanceLevel>(info.packManager!.packs[0].pack);
        Assert.Equal((int)source.Value, page.targetLevel);
        Assert.False(manager.coverInteraction.Active);
        Assert.Null(TutorialPresses.Highlighted(manager));
    }

    /// <summary>
    /// The level-up tutorial for a player holding nothing to train with (no EXP potion, no gold): no slider level can
    /// pass its check, so the slider step is skipped with a line and the tutorial ends instead of waiting for good.
    /// </summary>
    [Fact]
    public void The_level_up_tutorial_with_nothing_to_train_with_skips_its_slider_step_with_a_line()
    {
        using var rig = new Allies.AlliesRig(1, PlayOrder[4..]);
        var inventory = DataManager.DataItem!;
        inventory.Gold!.Set(0);
        foreach (var id in new[] { "potion_exp_1", "potion_exp_2", "potion_exp_3" }) inventory.GetItemData(id)?.Set(0);
        var (manager, tutorial, _) = StartLevelUpgrade(rig);
        var host = rig.Game.Host;
        for (int frame = 0; frame < 600 && !tutorial.IsPlayed; frame++)
        {
            host.Step();
            TutorialPresses.PressWhatIsShown(host, manager);
        }

        Assert.True(tutorial.IsPlayed, "step " + tutorial.SerialCurrentProcess);
        Assert.Single(host.Captured.Texts(LogLevel.Warning), static t => t.StartsWith("tutorial level_upgrade: ", StringComparison.Ordinal));
        Assert.Equal("ChatLog-1-10", manager.CurrentTutorial?.id);
        Assert.False(manager.coverInteraction!.Active);
        Assert.Null(TutorialPresses.Highlighted(manager));
    }
}
