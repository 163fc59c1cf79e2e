/*
 * Runs single tutorial steps and checks their effect on the inventory, the screens, the battle
 * data and the stored settings. Tests that need a tutorial around the step author it through
 * OneStep and finish it with a tap on the continue button, so the action runs through the manager.
 * The others boot a returning player and call DoAction on a step built by hand. Both ways work on
 * shared static state such as the game manager, the data manager and the patch queue, so the game
 * must be booted before any of it is read.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.Tutorials.TutorialFixture;
using Act = Kavelin.Zorvane3D.Tutorial.Pack.Action;
using Pack = Kavelin.Zorvane3D.Tutorial.Pack;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The step actions that change the player's data, switch screens and start the scripted fight.</summary>
public sealed class TutorialScreenActionTests : IDisposable
{
    private const string NextButton = "TutorialManager/TutorialCanvas/ButtonNextProcess";

    /// <summary>
    /// A test fills either this or the returning player's harness, and Dispose releases whichever
    /// one was made.
    /// </summary>
    private TutorialFixture? fixture;
    private GameHarness? returning;

    public void Dispose()
    {
        fixture?.Dispose();
        returning?.Dispose();
    }

    /// <summary>A shown screen object that counts the data-change broadcasts it hears.</summary>
    private sealed class DataWatcher : UIObject
    {
        /// <summary>
        /// Starts at zero with the node, so a watcher added just before the tap counts only that
        /// tap's broadcasts.
        /// </summary>
        public int changes;

        public override void OnDataChange() => changes++;
    }

    /// <summary>One tutorial of one tap step with the action, on the real game at "Home".</summary>
    private TutorialFixture OneStep(Pack step)
    {
        fixture = new TutorialFixture(container => Author(container, "A", step));
        fixture.Game.BootToHomeScreen();
        // Switched on before the tests read their starting count, because they compare the length
        // and content of the patch queue across the tap.
        StaticFunc.KeepsPatches = true;
        return fixture;
    }

    private GameHarness ReturningPlayer()
    {
        returning = new GameHarness().AsReturningPlayer();
        returning.BootToHomeScreen();
        return returning;
    }

    /// <summary>
    /// Read anew at each use, so it follows the current data manager; it may be used only after one
    /// of the boots above.
    /// </summary>
    private static DataItem Inventory => DataManager.DataItem!;

    /// <summary>Items patches queued after the first <paramref name="skip"/> patches.</summary>
    private static int ItemPatches(int skip) => StaticFunc.dataQueue.Skip(skip).Count(static p => p is FItemsObject);

    /// <summary>
    /// The top-up is decided at 100, not at 101: holding 99 gives 101, while holding exactly 100
    /// stays at 100. The broadcast comes in each of the three cases, even when nothing was granted.
    /// </summary>
    [Theory]
    [InlineData(0, 101)]
    [InlineData(99, 101)]
    [InlineData(100, 100)]
    public void AddGem_tops_the_gems_up_to_101_and_always_tells_the_screens(int held, int after)
    {
        var game = OneStep(Step(action: Act.AddGem));
        var gem = Inventory.Gem!;
        gem.Set(held);
        var watcher = new Node("Watcher").AddScript<DataWatcher>();
        // Counted after the quantity has been set, so a patch from the preparation itself is not
        // taken for one from the action.
        int patches = StaticFunc.dataQueue.Count;

        game.Game.Tap(NextButton);

        Assert.Equal(after, gem.Quantity);
        Assert.Equal(1, watcher.changes);
        Assert.Equal(held < 100 ? 1 : 0, ItemPatches(patches));
        // The grant and the tutorial's played flag are durable together once the tap's frames are over.
        var durable = game.Game.Settings.DurableSnapshot();
        Assert.Equal(after, durable.ReadInt("Item_gem_quantity"));
        Assert.True(durable.Has(Tutorial.PlayedKey("A")));
    }

    /// <summary>
    /// The step asks for 5: holding 2 is raised to 5 with one items patch, and holding 7 is neither
    /// lowered nor reported.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(7, 7)]
    public void CheckAndAddItems_tops_an_item_up_to_its_quantity_and_leaves_more_alone(int held, int after)
    {
        var game = OneStep(Step(action: Act.CheckAndAddItems));
        var gold = Inventory.Gold!;
        // Added after the boot, because the item's info comes from the booted inventory and does
        // not exist while the tutorial is authored.
        game.Find("A").packs[0].items.Add(new Pack.ItemToAdd { item = gold.itemInfo, quantity = 5 });
        gold.Set(held);
        int patches = StaticFunc.dataQueue.Count;

        game.Game.Tap(NextButton);

        Assert.Equal(after, gold.Quantity);
        Assert.Equal(held < 5 ? 1 : 0, ItemPatches(patches));
        Assert.Equal(after, game.Game.Settings.DurableSnapshot().ReadInt("Item_" + gold.Id + "_quantity"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GoToGamePlay_prepares_the_scripted_fight_and_loads_the_battle_once_the_screen_is_still(bool trainingRoom)
    {
        var game = ReturningPlayer();
        var manager = GameManager.Instance!;
        var data = manager.DataManager!;
        // The training case takes its level from the game settings and the story case takes the
        // player's current level; the check below makes sure the two really differ in kind.
        var level = trainingRoom ? manager.GameSetting!.levelConfigTrainingRoom! : data.DataMainStory.GetCurrentLevelData().LevelConfig!;
        Assert.Equal(trainingRoom, level.isTrainingRoom);
        var characters = data.DataCharacter;
        var ally = manager.GameSetting!.trainingCharacter!;
        var step = new Pack { action = Act.GoToGamePlay };
        step.gotoGamePlay.LevelConfig = level;
        // One character is both the whole team and the leader, so the team list and the leader
        // field can be checked against the same data object.
        step.gotoGamePlay.allies = [ally];
        step.gotoGamePlay.characterLeader = ally;
        // Kept to show later that the load has not happened yet: while the battle scene is held
        // back, the manager still has this same object.
        var battleBefore = manager.BattleManager;
        // A screen that has just appeared holds the load back until its effect is over.
        UIManager.Instance!.OpenSettingPopup();
        Assert.True(UIObject.IsEffectAppearing);

        step.DoAction();

        // Mode, teams and training flags are checked before any frame runs, so they have to be set
        // within DoAction and not by the delayed load.
        Assert.Equal(trainingRoom ? FightMode.Training : FightMode.Story, GameManager.Mode);
        var battle = data.CurrentStoryBattleData;
        Assert.Same(characters.GetCharacterData(ally.Id), Assert.Single(battle.characterDatasTeam1_temp));
        Assert.Same(characters.GetCharacterData(ally.Id), battle.CharacterLeaderTeam1);
        // The enemy team is built from the level's first enemy, and it must hold that one
        // character only.
        Assert.Same(characters.GetCharacterData(level.EnemiesInfo[0].characterInfo!.Id), Assert.Single(battle.characterDatasTeam2));
        Assert.Same(level, data.CurrentStoryData.SpecialLevel?.LevelConfig);
        Assert.Equal(level.isTrainingRoom, manager.goToTrainingRoom);
        Assert.Equal(level.autoGuide, manager.autoGuideInTrainingRoom);
        // One frame passes while the effect is still running, and the battle must not have been
        // replaced in it.
        game.Host.Step();
        Assert.Same(battleBefore, manager.BattleManager);

        // The load may begin only when the appearing effect is over, so by the time the battle
        // scene is ready the flag has to be down.
        game.Host.RunUntil(() => game.ScenesReady.Contains(GameScenes.BattleBase), 1200);
        Assert.False(UIObject.IsEffectAppearing);
    }

    [Fact]
    public void GoToGamePlay_on_a_level_without_an_enemy_changes_nothing()
    {
        var game = ReturningPlayer();
        var manager = GameManager.Instance!;
        var battle = manager.DataManager!.CurrentStoryBattleData;
        // The list object itself is kept, so even a replacement by an equal list would be noticed.
        var teamBefore = battle.characterDatasTeam2;
        var modeBefore = GameManager.Mode;
        var step = new Pack { action = Act.GoToGamePlay };
        // The level is marked as a training room and an ally is given below, so a step that
        // stopped halfway would leave a trace in the mode, the training flag or the ally team.
        step.gotoGamePlay.LevelConfig = new LevelConfig { Name = "empty", isTrainingRoom = true };
        step.gotoGamePlay.allies = [manager.GameSetting!.trainingCharacter];

        step.DoAction();
        // Gives a delayed load time to show up before the scene list is checked.
        game.Host.RunFor(1);

        Assert.Equal(modeBefore, GameManager.Mode);
        Assert.Same(teamBefore, battle.characterDatasTeam2);
        Assert.Empty(battle.characterDatasTeam1_temp);
        Assert.False(manager.goToTrainingRoom);
        Assert.DoesNotContain(GameScenes.BattleBase, game.ScenesReady);
    }

    [Theory]
    [InlineData(Pack.GotoUIScene.Scene.Fight, typeof(FightManager))]
    [InlineData(Pack.GotoUIScene.Scene.Map, typeof(StoryGUIManager))]
    [InlineData(Pack.GotoUIScene.Scene.AlliesCollection, typeof(AlliesCollectionManager))]
    public void GoToUIScene_opens_its_home_screen(Pack.GotoUIScene.Scene scene, Type screen)
    {
        var game = ReturningPlayer();
        var step = new Pack { action = Act.GoToUIScene };
        step.gotoUIScene.scene = scene;

        step.DoAction();
        // The switch takes frames, so the screen is awaited before its type is compared.
        game.Player.UntilScreen(screen).Must();
        Assert.Equal(screen, UIManager.Instance?.CurrentScene?.GetType());

        // No scene is chosen here, so the step goes to the default one, which has to bring the
        // player back to the home screen.
        var back = new Pack { action = Act.GoToUIScene };
        back.DoAction();
        game.Host.RunUntil(() => UIManager.Instance?.CurrentScene is HomeManager, 1200);
    }

    /// <summary>
    /// The failing cases differ in where the search ends: a kind that is not known, a known kind
    /// missing on this node, and a method the component does not offer. ClickOnStage raises no
    /// complaint but leaves the step index at 0. The messages are compared word for word.
    /// </summary>
    [Theory]
    [InlineData("TutorialManager", "OnUserClick", null, 1)]
    [InlineData("NoSuchKind", "OnUserClick", "Không tìm thấy kiểu component: NoSuchKind", 0)]
    [InlineData("Level", "OnClick", "Không tìm thấy component: Level trên đối tượng này", 0)]
    [InlineData("TutorialManager", "NoSuchMethod", "Phương thức NoSuchMethod không tồn tại trong component TutorialManager", 0)]
    [InlineData("TutorialManager", "ClickOnStage", null, 0)]
    public void FindAndSendMessage_calls_only_a_registered_parameterless_operation(string kind, string method, string? complaint, int advanced)
    {
        // Three plain steps let a successful OnUserClick show as index 1 with the tutorial still
        // open.
        fixture = new TutorialFixture(container => Author(container, "A", Step(), Step(), Step()));
        fixture.Game.BootToHomeScreen();
        var manager = fixture.Manager;
        // The mark and the helper sit on the manager's own node: the step looks that node up by
        // name, and the helper holds the component and method to call.
        manager.Node.AddScript<MarkObject>();
        var helper = manager.Node.AddScript<TutHelper>();
        helper.comp = kind;
        helper.method = method;
        var send = new Pack { action = Act.FindAndSendMessage };
        send.findObjectAndSendMess.nameObjectNeedToFind = manager.Node.Name;
        // Entries logged during the boot are skipped by this count, so the first text examined is
        // the step's own "Call" line, which is expected in each case.
        int logged = fixture.Game.Host.Captured.Entries.Count;

        send.DoAction();

        var texts = fixture.Game.Host.Captured.Entries.Skip(logged).Select(e => e.Text).ToList();
        Assert.Equal("Call " + method, texts[0]);
        Assert.Equal(complaint is null ? [] : [complaint], texts.Skip(1));
        Assert.Equal(advanced, fixture.Find("A").SerialCurrentProcess);
    }

    [Fact]
    public void ShowLogCharacter_plays_its_lines_on_the_tutorial_popup_over_the_continue_button()
    {
        var show = Step(action: Act.ShowLogCharacter);
        show.logCharacter.characterChatLogs =
        [
            new CharacterChatLogInfo { speakerName = "Kestrel", chatLine = "First line" },
            new CharacterChatLogInfo { speakerName = "Kestrel", chatLine = "Second line", side = CharacterChatLogInfo.Side.right },
        ];
        // The dialogue step is the tutorial's only one, so the tap that opens the dialogue also
        // finishes the tutorial, and the popup has to play on regardless.
        var game = OneStep(show);
        var manager = game.Manager;
        Assert.False(manager.IsChatLogActive());

        game.Game.Tap(NextButton);
        Assert.True(manager.IsChatLogActive());
        const string next = "TutorialManager/TutorialCanvas/" + TutorialManager.ChatLogPopupName + "/ButtonNext";
        // Two lines need two presses, and the run before each press gives the line time to appear.
        // The popup must be closed after the second.
        for (int line = 0; line < 2; line++)
        {
            game.Game.Host.RunFor(1);
            game.Game.Tap(next);
        }
        game.Game.Host.RunFor(1);

        Assert.False(manager.IsChatLogActive());
    }

    [Theory]
    [InlineData(Act.PauseTraining, true)]
    [InlineData(Act.UnpauseTraining, false)]
    public void The_training_pause_switches_the_room_and_needs_one(Act action, bool paused)
    {
        ReturningPlayer();
        var step = new Pack { action = action };
        // Outside the training room there is no room to pause.
        step.DoAction();

        var room = new Node("TrainingRoom").AddScript<TrainingRoomManager>();
        // The room starts in the opposite state, so the final check cannot pass unless the action
        // changed it.
        room.PauseTrainingRoom = !paused;
        step.DoAction();
        Assert.Equal(paused, room.PauseTrainingRoom);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void OpenChest_opens_a_held_box_grants_its_contents_and_reveals_them(int held)
    {
        var step = Step(action: Act.OpenChest);
        var game = OneStep(step);
        // Takes the first box that has bundles, since an empty one would grant nothing to check.
        var box = Inventory.Gachas.First(static g => g.gacha.itemBundles is { Length: > 0 });
        game.Find("A").packs[0].chestInfo = box.itemInfo;
        // With one box held, the count goes from 1 to 0 and the popup opens. With none held, it
        // stays at 0 and the popup remains closed, so the quantity check is the same for both.
        box.Set(held);
        var popup = UIManager.Instance!.chestOpenPopUp!;

        game.Game.Tap(NextButton);

        Assert.Equal(0, box.Quantity);
        Assert.Equal(held == 1, popup.Node.Active);
        if (held == 0) return;
        Assert.NotEmpty(box.ItemsReceived);
        // The popup must list exactly what the box recorded as received, not a second draw.
        Assert.Equal(box.ItemsReceived, popup.itemReceiveds);
        var durable = game.Game.Settings.DurableSnapshot();
        Assert.Equal(0, durable.ReadInt("Item_" + box.Id + "_quantity"));
        // Compares the stored totals with the inventory's current totals, not with the amounts
        // received, so items held beforehand do not disturb the check.
        foreach (var entry in box.ItemsReceived)
            Assert.Equal(entry.itemData.Quantity, durable.ReadInt("Item_" + entry.itemData.Id + "_quantity"));
    }

    [Theory]
    [InlineData("UI", Layers.UI)]
    [InlineData("NoSuchLayer", Layers.Default)]
    public void ChangeLayer_moves_the_marked_object_to_a_named_layer(string layerName, int layerAfter)
    {
        ReturningPlayer();
        var marked = new Node("LayeredThing");
        marked.AddScript<MarkObject>();
        // The object is found by its name and its mark, so the script has to be added before the
        // step runs. A layer name that is not known ends on the default layer.
        var step = new Pack { action = Act.ChangeLayer, nameObjectNeedToChangeLayer = marked.Name, nameLayer = layerName };

        step.DoAction();

        Assert.Equal(layerAfter, marked.Layer);
    }

    [Fact]
    public void UnlockCharacter_does_not_give_a_character_whose_unlock_items_the_player_lacks()
    {
        ReturningPlayer();
        // Picks a character that is still locked and also cannot be unlocked with what the player
        // holds; First throws if the player's data has none, so the test cannot pass on nothing.
        var locked = GameManager.Instance!.DataManager!.DataCharacter.charactersData.First(static c => !c.IsUnlocked && !c.IsCanUnlock(out _));

        new Pack { action = Act.UnlockCharacter, character = locked.characterInfo }.DoAction();

        Assert.False(locked.IsUnlocked);
    }
}
