/*
 * Drives the hunt's team editor with simulated taps and drags and checks that three views of the
 * choice agree afterwards: the fighter id kept by the hunt screen, the character in the editor's
 * slot and the cards of the roster. Each test calls Boot, shows the hunt screen through
 * HuntCardFight and then opens the editor from its edit button. That order matters, because Boot
 * sets the current hunt and the strongest character, from which the hunt screen takes its fighter
 * and the editor its slot. Cards, Card and Slot read the editor's nodes at the moment of the call,
 * so they are called again after each gesture.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The hunt's team editor on the shipped game, reached by the hunt screen's edit button, pressed and dragged through the engine's input.</summary>
public sealed class HunterEditTeamTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no choice, unlock or favourite
    /// made on this game object is carried into the next case.
    /// </summary>
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private UIManager ui = null!;

    /// <summary>
    /// The tests reach the game through statics such as GameManager.Instance, Scenes and GameTime,
    /// so this test's host is made current before a test body touches them.
    /// </summary>
    public HunterEditTeamTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static DataCharacter Characters => GameManager.Instance!.DataManager!.DataCharacter;

    /// <summary>
    /// Looked up by type and not taken from the current scene, so it also answers while the editor
    /// is on top. It needs the manager that Boot stores.
    /// </summary>
    private HunterBattle Hunt => (HunterBattle)ui.GetScene(typeof(HunterBattle))!;

    /// <summary>
    /// "Home" is up for a player who owns Kestrel, Ironhide and Moonfang besides Red Tiger, the strongest by far; the
    /// weekday hunt is open and the one fought.
    /// </summary>
    private void Boot()
    {
        // The clock and the unlock entries are written before the boot, so the game starts inside
        // the hunt's window (12:00 to 16:00) with the three characters already stored.
        game.Clock.Set(new DateTime(2026, 1, 1, 12, 30, 0));
        foreach (var id in new[] { "001", "002", "003" }) game.Settings.WriteString("CharacterData_" + id + "_CharacterUnlocked", "");
        ui = game.BootToHomeScreen();
        // At 12:30 the watcher would raise the hunt's warning over "Home" and get in the way of
        // the gestures.
        Scenes.FindNode(nameof(HunterWarningController))!.Active = false;
        // Strength divides the summed figures by 3.1, so health alone gives about 99999 / 3.1 =
        // 32257. That makes "012" the fighter the hunt screen picks when none is chosen, which the
        // tests below count on.
        Characters.GetCharacterData("012")!.SetHunterData(new DataCharacter.CharacterData.HunterValueData(new BossInfo { hp = 99_999f }));
        MissionController.Instance!.currentHunterMission = MissionController.Instance.GetHunterMissionById("MHT01");
    }

    /// <summary>A hunt card's fight, which the mission list's card makes (see the hunt screen's own tests).</summary>
    private static Action HuntCardFight => GameManager.Instance!.GoToSceneHunterBoss2;

    /// <summary>
    /// Gives the ids in the container's child order, so comparing the result checks the sorting as
    /// well as the membership. Cards switched off by a filter or waiting to be destroyed are left
    /// out.
    /// </summary>
    private static string[] Cards(HunterEditTeam editor) =>
        editor.containerCharacterSelectInfo!.Children.Where(c => c.Live && !c.PendingDestroy && c.Active)
            .Select(c => c.Script<HunterCharacterSellectInfo>()!.CharacterData!.Id).ToArray();

    /// <summary>
    /// Unlike Cards, this also finds a card that is switched off. Single throws when no card or
    /// more than one holds the id. The id is the one held now: a trade gives the same card another
    /// character.
    /// </summary>
    private static HunterCharacterSellectInfo Card(HunterEditTeam editor, string id) =>
        editor.containerCharacterSelectInfo!.Children.Where(c => c.Live && !c.PendingDestroy)
            .Select(c => c.Script<HunterCharacterSellectInfo>()!).Single(c => c.CharacterData!.Id == id);

    private static HunterCharacterChoose Slot(HunterEditTeam editor) => editor.listCharacterChoose[0];

    [Fact]
    public void The_fighter_stands_before_the_training_ground_backdrop()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");

        // The backdrop must be both visible in the tree and the very sprite the asset store hands
        // out for the template's path.
        var backdrop = editor.cameraOverlay!.Node.FindChild("Background")!.Script<SpriteDraw>()!;
        Assert.True(backdrop.Node.ActiveInTree);
        Assert.Same(AssetStore.Load<Sprite>(SideTeamEditorTemplate.UsualBackground), backdrop.Sprite);
    }

    [Fact]
    public void The_roster_holds_the_owned_characters_but_the_fighter_and_the_slot_shows_the_fighter()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");

        // No fighter was chosen, so the slot holds the strongest, "012", and the roster lists the
        // other three owned characters.
        Assert.Equal("012", Slot(editor).CharacterData!.Id);
        Assert.Equal(new[] { "001", "002", "003" }, Cards(editor));
        Assert.True(editor.imageDarkCover!.Node.Active);
        // Several touches at once are turned off while the editor is up; the test on leaving
        // checks that they come back.
        Assert.False(Input.ManyTouches);
        Assert.Equal(HandleText.ShowTextNumber((int)Characters.GetCharacterData("012")!.Strength, '.'), editor.textTeamPower!.Text);
    }

    [Fact]
    public void A_character_hidden_from_the_collection_is_still_offered()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");
        // The flag is set after the editor has already been open once, so the hunt screen and the
        // editor are shown again to have the roster made with the flag in place.
        Characters.GetCharacterData("002")!.characterInfo.hideInPlayerCollection = true;

        game.Show<HunterBattle>();
        game.Open<HunterEditTeam>("ButtonEditTeam");

        Assert.Contains("002", Cards(editor));
    }

    [Fact]
    public void A_card_dropped_on_the_slot_becomes_the_fighter_and_the_card_the_former_one()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");
        // The card is fetched before the drag because afterwards it holds "012", and a search for
        // "002" would no longer find it.
        var used = Card(editor, "002");

        game.Drag(used.Node, Slot(editor).Node);

        Assert.Equal("002", Hunt.myFighterID);
        Assert.Equal("002", Slot(editor).CharacterData!.Id);
        Assert.Equal("012", used.CharacterData!.Id);
        // The former fighter takes the place of the dropped card, in the middle, and the roster is
        // not sorted again.
        Assert.Equal(new[] { "001", "012", "003" }, Cards(editor));
        Assert.Equal(HandleText.ShowTextNumber((int)Characters.GetCharacterData("002")!.Strength, '.'), editor.textTeamPower!.Text);
        var stand = editor.cameraOverlay!.Node.ScriptBelow<PlaceShowCharacter>(includeInactive: true)!;
        Assert.Equal(Characters.GetCharacterData("002")!.ShowCharacter?.Node.Name, stand.showCharacter?.Node.Name);
    }

    [Fact]
    public void The_fighter_dragged_onto_a_card_trades_places_with_it()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");

        // The same trade begun from the other side: "012" ends in the third place, where "003"
        // was.
        game.Drag(Slot(editor).Node, Card(editor, "003").Node);

        Assert.Equal("003", Hunt.myFighterID);
        Assert.Equal("003", Slot(editor).CharacterData!.Id);
        Assert.Equal(new[] { "001", "002", "012" }, Cards(editor));
    }

    [Fact]
    public void The_fighter_dropped_on_the_empty_roster_area_goes_back_to_the_slot()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");
        var list = editor.containerCharacterSelectInfo!.Parent!;
        // The point lies 40% of the list's height below its press point, clear of the three cards,
        // so the drop hits no card.
        var empty = Ui.PressPoint(list.Script<UiRect>()!) + new Vector2(0f, -list.Script<UiRect>()!.Height * 0.4f);

        game.Drag(Slot(editor).Node, empty);

        Assert.Equal("012", Hunt.myFighterID);
        Assert.Equal("012", Slot(editor).CharacterData!.Id);
        Assert.True(Slot(editor).imageProfile!.Node.Active);
        Assert.Equal(new[] { "001", "002", "003" }, Cards(editor));
        // The picture that follows the finger must be gone once the drop has been refused.
        Assert.Null(editor.Ghost);
    }

    [Fact]
    public void A_double_tap_on_the_slot_keeps_the_fighter()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");

        Finger.Tap(game.Host, Slot(editor).Node);
        // The gap of 0.1 s is well inside the quarter second that makes a double tap, and the 0.5
        // s after the second tap leaves time for a late change to show.
        game.Host.RunFor(0.1f);
        Finger.Tap(game.Host, Slot(editor).Node);
        game.Host.RunFor(0.5f);

        Assert.Equal("012", Hunt.myFighterID);
        Assert.Equal("012", Slot(editor).CharacterData!.Id);
        Assert.True(Slot(editor).imagePicking!.Node.Active);
        Assert.Equal(new[] { "001", "002", "003" }, Cards(editor));
    }

    [Theory]
    [InlineData(0.24f, "001")]
    [InlineData(0.25f, "012")]
    public void A_second_tap_within_a_quarter_second_chooses_the_card(float gap, string fighter)
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");
        Finger.Tap(game.Host, Slot(editor).Node);
        var card = Card(editor, "001").Node;
        // Frames of 0.01 s are fine enough to tell 0.24 s from 0.25 s.
        game.Host.FrameDelta = 0.01;

        Finger.Tap(game.Host, card);
        // The gap is counted from the end of the first tap. The 0.001 s of slack absorbs float
        // rounding: without it 24 frames might sum to just under 0.24, and a 25th would turn that
        // case into the 0.25 one, where the tap no longer chooses.
        float first = GameTime.Now;
        while (GameTime.Now - first < gap - 0.001f) game.Host.Step();
        Finger.Tap(game.Host, card);
        game.Host.RunFor(0.5f);

        Assert.Equal(fighter, Hunt.myFighterID);
        Assert.Equal(fighter, Slot(editor).CharacterData!.Id);
    }

    /// <summary>
    /// Each row gives the filter, the ids expected in order and the opacity of the five buttons in
    /// the order all, leader, rarity, level, favourite. The lit button has 1 and the rest 0.3.
    /// Levels 1, 5 and 3 sort upwards to "001", "003", "002".
    /// </summary>
    public static TheoryData<string, string[], float[]> Filters() => new()
    {
        { nameof(HunterEditTeam.FilterAll), ["001", "002", "003"], [1f, 0.3f, 0.3f, 0.3f, 0.3f] },
        { nameof(HunterEditTeam.FilterLeader), ["003"], [0.3f, 1f, 0.3f, 0.3f, 0.3f] },
        // Stars 2, 2, 3; levels 1, 5, 3.
        { nameof(HunterEditTeam.FilterRarity), ["001", "002", "003"], [0.3f, 0.3f, 1f, 0.3f, 0.3f] },
        { nameof(HunterEditTeam.FilterLevel), ["001", "003", "002"], [0.3f, 0.3f, 0.3f, 1f, 0.3f] },
        { nameof(HunterEditTeam.FilterFav), ["002"], [0.3f, 0.3f, 0.3f, 0.3f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Each_filter_lights_its_button_and_shows_and_orders_the_cards_its_way(string filter, string[] shown, float[] alphas)
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");
        // The favourite and the levels are set while the editor is open, so the tap has to work
        // from the characters' present values.
        Characters.GetCharacterData("002")!.IsFavorite = true;
        Level("002", 5);
        Level("003", 3);
        var buttons = new[] { editor.buttonAll!, editor.buttonLeader!, editor.buttonRarity!, editor.buttonLevel!, editor.buttonFav! };
        // The names stand in the same order as the buttons above; a new filter must go into both
        // arrays at the same place.
        var button = buttons[Array.IndexOf(new[] { "FilterAll", "FilterLeader", "FilterRarity", "FilterLevel", "FilterFav" }, filter)];

        Finger.Tap(game.Host, button);

        Assert.Equal(shown, Cards(editor));
        Assert.Equal(alphas, buttons.Select(b => b.Node.Parent!.Script<UiGroup>()!.Alpha));
    }

    private static void Level(string id, int level)
    {
        var character = Characters.GetCharacterData(id)!;
        // The new values carry the character's own stars along, since the rarity row relies on
        // stars 2, 2, 3 staying as they are.
        character.SetHunterData(new DataCharacter.CharacterData.HunterValueData(new BossInfo { star = character.Star, level = level }));
    }

    [Fact]
    public void A_rebuilt_roster_shows_a_kept_cards_power_and_level_once_its_rental_ran_out_by_the_clock()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");
        var character = Characters.GetCharacterData("002")!;
        // The rental began an hour ago and lasts 24 hours, so 23 remain. Moving the clock on by 48
        // hours puts it 25 hours past its end.
        character.SetMercenary(ZV3TimeManager.TheCurrentTime.AddHours(-1), 24);
        editor.InitCharacterSellectInfos();
        game.Host.Step();
        var card = Card(editor, "002");
        string rented = card.powerTxt!.Text + " " + card.levelTxt!.Text;

        ZV3TimeManager.TheCurrentTime = ZV3TimeManager.TheCurrentTime.AddHours(48);
        editor.InitCharacterSellectInfos();

        // The rebuild keeps the card object, so its texts must be refreshed and not merely set
        // when a card is made.
        Assert.Same(card, Card(editor, "002"));
        string own = HandleText.ShowTextNumber((int)character.Strength, '.') + " " + Num.Text(character.Level);
        // Guards the test itself: if the rented and own figures were alike, the next check would
        // prove nothing.
        Assert.NotEqual(rented, own);
        Assert.Equal(own, card.powerTxt.Text + " " + card.levelTxt.Text);
    }

    [Fact]
    public void Leaving_and_coming_back_keeps_the_choice()
    {
        Boot();
        game.Show<HunterBattle>(HuntCardFight);
        var editor = game.Open<HunterEditTeam>("ButtonEditTeam");
        game.Drag(Card(editor, "001").Node, Slot(editor).Node);

        game.Open<HunterBattle>(editor.Node.FindChild("ButtonBack")!);
        Assert.Same(Hunt, ui.CurrentScene);
        Assert.Equal("001", Hunt.myFighterData!.Id);
        Assert.Equal(Characters.GetCharacterData("001")!.Name, Hunt.textNameChara!.Text);
        Assert.True(Input.ManyTouches);

        game.Open<HunterEditTeam>("ButtonEditTeam");

        // The variable still holds the editor from the first opening, so this also relies on the
        // same editor being shown again.
        Assert.Equal("001", Slot(editor).CharacterData!.Id);
        Assert.DoesNotContain("001", Cards(editor));
        Assert.Contains("012", Cards(editor));
    }
}
