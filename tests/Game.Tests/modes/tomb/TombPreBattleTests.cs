/*
 * Boots the game in a harness, opens the tomb's map and then a gate's battle screen, and checks
 * the cards, the texts and what pressing fight does to the shared game data. Where a test needs
 * special health, enemies or team, it changes the records through the static lookups before the
 * screen opens, because the screen draws from them as it opens. From there it reads the screen's
 * nodes, or starts the fight and reads the battle data, the game mode, the cloud patches or the
 * running fight. Since the game is reached through static instances, a harness is made current
 * before its data is read.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The tomb's pre-battle screen on the shipped game: the cards, the powers and the fight's start.</summary>
public sealed class TombPreBattleTests : IDisposable
{
    private readonly GameHarness game;
    private readonly CaptureSink log = new();

    public TombPreBattleTests() : this(new MemorySettings()) { }

    private TombPreBattleTests(MemorySettings settings)
    {
        game = new GameHarness(settings: settings).AsReturningPlayer();
        game.Host.MakeCurrent();
        // Attached before any boot, so that the test which expects no errors also hears those
        // logged while the game starts.
        game.Host.Logs.AddSink(log);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The lookup runs on each use, so a test that boots a second harness reads through the
    /// instance of that moment and not one kept from before.
    /// </summary>
    private static TombData Tomb => GameDataLoader.Instance!.Tomb!;

    private static DataCharacter Characters => GameManager.Instance!.DataManager!.DataCharacter;

    /// <summary>
    /// Writes one unlock key per id, such as CharacterData_001_CharacterUnlocked. Call it before
    /// the boot, so that the roster already counts the character when the map is shown.
    /// </summary>
    private void Own(params string[] ids)
    {
        foreach (var id in ids) game.Settings.WriteString("CharacterData_" + id + "_CharacterUnlocked", "");
    }

    /// <summary>
    /// The story panel is closed on the way to a gate, so the tests hand this button to Open ahead
    /// of the gate's node.
    /// </summary>
    private static Node CloseIntroduction(TombUIManager map) => map.storyPanel!.FindChild("ButtonClose")!;

    /// <summary>
    /// The container can still list nodes that are dead or waiting to be destroyed, so these are
    /// passed over. First throws when no live gate is left.
    /// </summary>
    private static Node FirstGate(TombUIManager map) => map.containerGates!.Children.First(g => g.Live && !g.PendingDestroy);

    /// <summary>
    /// The avatar is tested first: a slot without one is empty whatever its ko mark says, so the
    /// mark decides only between fallen and standing.
    /// </summary>
    private static string CardLook(TombCard card) =>
        !card.avt!.Node.Active ? "empty" : card.ko!.Node.Active ? "ko" : "normal";

    [Fact]
    public void A_team_of_one_fills_one_card_and_leaves_two_empty_with_the_power_of_that_one()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        var screen = game.Open<TombBattleUIManager>(CloseIntroduction(map), FirstGate(map));

        Assert.Equal(new[] { "normal", "empty", "empty" }, screen.myTeamCard.Select(CardLook));
        var tiger = Characters.GetCharacterData("012")!;
        Assert.Equal(HandleText.ShowTextNumber((int)tiger.Strength, '.'), screen.textPowerMyTeam!.Text);
        Assert.True(screen.buttonFight!.Active);
        Assert.Equal("GATE 1", screen.textGate!.Text);
        Assert.Equal(tiger.Name, screen.textNameChara!.Text);
        // Current over maximum health, equal here because the starter has not been wounded.
        Assert.Equal(tiger.BasicIndex_HP + "/" + tiger.BasicIndex_HP, screen.textHPChara!.Text);
    }

    [Fact]
    public void A_gate_shows_its_enemies_by_ascending_power_while_the_configuration_keeps_its_order()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        var screen = game.Open<TombBattleUIManager>(CloseIntroduction(map), FirstGate(map));

        // Read after the screen has opened, so that a sort made in place on the gate's own list
        // would show here as 005 before 004.
        var authored = Tomb.gateInfo[0].enemy.Select(e => e.id).ToArray();
        Assert.Equal(new[] { "004", "005" }, authored);
        var cards = screen.containerEnemy!.Children.Where(c => c.Active).Select(c => c.Script<TombCard>()!).ToList();
        Assert.Equal(2, cards.Count);
        // The cards are told apart by their profile sprite, and 005 comes first as the weaker of
        // the two.
        Assert.Equal(new[] { Characters.GetCharacterData("005")!.SpriteProfile, Characters.GetCharacterData("004")!.SpriteProfile }, cards.Select(c => c.avt!.Sprite));
        float power = Tomb.gateInfo[0].enemy.Sum(e => e.strength);
        Assert.Equal(HandleText.ShowTextNumber((int)power, '.'), screen.textPowerEnemyTeam!.Text);
    }

    [Fact]
    public void An_enemy_power_of_over_a_million_is_grouped_by_dots()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        // Power is reckoned from hp and not from cur_hp: 3827158 / 3.1 is a little over 1234567,
        // and the fraction is cut.
        Tomb.gateInfo[0].enemy = [new FighterInfo { id = "004", hp = 3827158f, cur_hp = 10f }];
        var screen = game.Open<TombBattleUIManager>(CloseIntroduction(map), FirstGate(map));

        Assert.Equal("1.234.567", screen.textPowerEnemyTeam!.Text);
    }

    [Fact]
    public void A_gate_whose_enemies_have_all_fallen_shows_them_fallen_and_starts_no_fight()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        foreach (var enemy in Tomb.gateInfo[0].enemy) enemy.cur_hp = 0.5f;
        var screen = game.Open<TombBattleUIManager>(CloseIntroduction(map), FirstGate(map));
        // Health drops to zero only once the screen is open, so OnFight itself meets a gate with
        // nobody standing.
        foreach (var enemy in Tomb.gateInfo[0].enemy) enemy.cur_hp = 0f;

        screen.OnFight();
        // Gives a scene change time to happen, so that still being on the home scene means
        // something.
        game.Host.RunFor(0.3f);

        Assert.All(screen.containerEnemy!.Children.Where(c => c.Active), c => Assert.Equal("ko", CardLook(c.Script<TombCard>()!)));
        Assert.Equal(GameScenes.Home, Scenes.ActiveName);
        Assert.Null(Characters.GetCharacterData("012")!.TombData);
    }

    [Fact]
    public void A_team_all_fallen_greys_its_cards_and_hides_the_fight_button()
    {
        Own("001");
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        // Both owned fighters fall before the screen opens. The third card stays empty, not ko,
        // because the roster holds only two.
        Tomb.myTeam.all_fighter.ForEach(f => f.cur_hp = 0f);
        var screen = game.Open<TombBattleUIManager>(CloseIntroduction(map), FirstGate(map));

        Assert.Equal(new[] { "ko", "ko", "empty" }, screen.myTeamCard.Select(CardLook));
        Assert.False(screen.buttonFight!.Active);
    }

    [Fact]
    public void The_fight_puts_the_team_on_its_records_the_enemies_on_fresh_copies_by_power_and_is_stored_in_battle()
    {
        // The player owns "003", whom gate 3 sets against them, but fights with the starter alone.
        Own("003");
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        // The combat list holds positions in all_fighter and not ids, so the starter's position is
        // looked up first.
        Tomb.myTeam.combat_fighter = [Tomb.myTeam.all_fighter.FindIndex(f => f.id == "012")];
        game.Player.PressWhenReady(CloseIntroduction(map)).Must();
        // Gate 3 is not open to the player yet: the map is set on it, and the screen asked for as its gate's press asks.
        map.curLevelGate = 3;
        // Gates count from zero, so 3 means gateInfo[3], which a title would number 4.
        var screen = game.Show<TombBattleUIManager>();
        var owned = Characters.GetCharacterData("003")!;
        float ownedHealth = owned.BasicIndex_HP;
        var tiger = Characters.GetCharacterData("012")!;
        var patches = new List<string>();
        // Subscribed before the tap, because a patch may already have left the queue in a batch
        // when the test looks. The last assertion therefore searches the queue and the batches
        // together.
        CloudSaver.Instance.BatchFormed += patches.Add;

        Finger.Tap(game.Host, screen.buttonFight!);

        var battle = GameManager.Instance!.DataManager!.DataBattleTomb;
        var team1 = battle.characterDatasTeam1.Select(c => c!).ToList();
        // The same object, not an equal one: health written during the fight has to land in the
        // roster's own record.
        Assert.All(team1, c => Assert.Same(Tomb.myTeam.Search(c.Id), c.TombData!.Data));
        Assert.Contains(tiger, team1);
        // The gate sets a "012" against the starter "012": the enemy fights on a copy of its own.
        var team2 = battle.characterDatasTeam2.Select(c => c!).ToList();
        // Both sides are sorted by id, so this compares who fights and not in which order.
        Assert.Equal(Tomb.gateInfo[3].enemy.Select(e => e.id).Order(), team2.Select(c => c.Id).Order());
        // An enemy sharing the player's character object would overwrite its tomb values and
        // health, which the checks on "012" and "003" below also guard.
        Assert.All(team2, c => Assert.DoesNotContain(c, Characters.charactersDataWithoutTransformData));
        Assert.All(team2, c => Assert.Contains(c.TombData!.Data, Tomb.gateInfo[3].enemy));
        Assert.Same(Tomb.myTeam.Search("012"), tiger.TombData!.Data);
        Assert.Null(owned.TombData);
        Assert.Equal(ownedHealth, owned.BasicIndex_HP);
        Assert.Same(Tomb.levelConfig, battle.config);
        Assert.Equal(FightMode.TombOfTheUnknowKing, GameManager.Mode);
        Assert.Equal(TombUIManager.STATEBATTLE.INBATTLE, TombUIManager.instance!.StateBattle);
        Assert.Contains(CloudSaver.Instance.Queued.Concat(patches), p => JObject.Parse(p).SelectToken("tomb.state")?.Value<int>() == 1);
    }

    [Fact]
    public void Each_enemy_keeps_its_own_health_across_a_restart()
    {
        // The settings outlive the first harness and are handed to the second, which makes the
        // second boot a restart on the same store.
        var store = game.Settings;
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        var screen = game.Open<TombBattleUIManager>(CloseIntroduction(map), FirstGate(map));
        // The fight wounds the stronger enemy, which the sorted cards show second.
        Tomb.gateInfo[0].enemy.Single(e => e.id == "004").cur_hp = 321f;
        Tomb.SaveAll(false);
        game.Host.Step(1);
        // The test class disposes this harness again when the test ends, so its Dispose has to
        // bear a second call.
        game.Dispose();

        using var later = new GameHarness(settings: store);
        later.Host.MakeCurrent();
        later.BootToHomeScreen();
        later.Show<TombUIManager>();

        var enemies = Tomb.gateInfo[0].enemy;
        Assert.Equal(new[] { "004", "005" }, enemies.Select(e => e.id));
        // Health is stored by position in the configured list. Had it followed the sorted cards,
        // 321 would have come back on 005 instead of 004.
        Assert.Equal(new[] { 321f, enemies[1].hp }, enemies.Select(e => e.cur_hp));
    }

    [Theory]
    [InlineData("", 0, "GATE 1")]
    [InlineData("Gate", 6, "GATE 7")]
    [InlineData("Tor", 2, "TOR 3")]
    public void The_title_is_the_word_for_gate_in_capitals_and_the_gates_number(string word, int gate, string title)
    {
        // Removed first, so that the row with no word runs without a "gate" entry and falls back
        // to GATE. The number is the zero-based index plus one: 6 gives 7.
        Locale.CurrentLanguageStrings.Remove("gate");
        if (word.Length > 0) Locale.CurrentLanguageStrings["gate"] = word;

        Assert.Equal(title, TombBattleUIManager.GateTitle(gate));
    }

    [Fact]
    public void The_fight_opens_with_the_tomb_teams_each_at_its_carried_health()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Tomb.myTeam.all_fighter[0].cur_hp = 640f;
        var screen = game.Open<TombBattleUIManager>(CloseIntroduction(map), FirstGate(map));

        Finger.Tap(game.Host, screen.buttonFight!);
        // The tap only begins the change to the fight, so the test waits until the second player
        // has its controls, which the checks below read.
        game.Host.RunUntil(() => GameManager.Instance!.BattleManager.Player2?.ControlsScript is not null, 3000);

        var battle = GameManager.Instance!.BattleManager;
        Assert.Equal("012", battle.Player1!.CharacterData!.Id);
        // Compared after rounding to whole numbers, as the life is converted to a float first.
        Assert.Equal(640f, battle.Player1.ControlsScript!.Life.ToFloat(), 0);
        Assert.Contains(battle.Player2!.CharacterData!.Id, Tomb.gateInfo[0].enemy.Select(e => e.id));
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_tomb_values_come_off_the_players_characters_when_the_fight_is_torn_down()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        var screen = game.Open<TombBattleUIManager>(CloseIntroduction(map), FirstGate(map));
        Finger.Tap(game.Host, screen.buttonFight!);
        var tiger = Characters.GetCharacterData("012")!;
        // Shows that the fight did attach the values, without which the null check after EndGame
        // would prove nothing.
        Assert.NotNull(tiger.TombData);

        GameManager.Instance!.EndGame();

        Assert.Null(tiger.TombData);
    }
}
