/*
 * Opens the pre-fight board through a rig that sets team one, its carried health and the chosen
 * index, then reads the board's cards, detail texts and models. Most tests prepare data first and
 * call `ShowPanel` last, because the board is filled from that data when shown; a few change data
 * afterwards to check that the open board follows. Attribute tests replace the characters'
 * attributes with a three-way cycle from `Triangle`, so the expected bonus can be worked out by
 * hand. Some parts, such as the stat block and enemy card, are also built from bare nodes and
 * tested without the board.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The pre-fight board on the shipped event story: its rows, the chosen fighter, the detail sides and the comparison.</summary>
public sealed class PreFightBoardTests : IDisposable
{
    private readonly BoardRig rig = new();

    public void Dispose() => rig.Dispose();

    private PreFightBoard Board => rig.Board;

    [Fact]
    public void A_team_of_two_fills_two_of_five_slots_and_the_rest_are_transparent_and_ignore_taps()
    {
        rig.Team("012", "001");
        // Starting from member 1 makes the later tap on card 0 a visible change.
        rig.Battle.ChosenCharacterIndex = 1;
        rig.Game.ShowPanel(rig.Board);

        for (int i = 0; i < PreFightBoard.CardSlots; i++)
        {
            var group = Board.myTeamCard[i].Node.Script<UiGroup>()!;
            Assert.Equal(i < 2 ? 1f : 0f, group.Alpha);
            Assert.Equal(i < 2, group.Usable);
        }
        // Slot 3 lies past the team of two, so this tap must leave the chosen index at 1.
        Finger.TapWhereItIs(rig.Game.Host, Board.myTeamCard[3].Node.Script<UiButton>());
        Assert.Equal(1, rig.Battle.ChosenCharacterIndex);

        rig.Tap(Board.myTeamCard[0].Node);

        Assert.Equal(0, rig.Battle.ChosenCharacterIndex);
        Assert.Same(Board.myTeamCard[0], Board.ChosenCardTeam1);
        Assert.Equal("012", Board.P1CharacterData!.Id);
        Assert.Equal(BoardRig.Character("012").Name, Board.textNameChara1!.Text);
    }

    [Fact]
    public void Carried_health_reads_a_value_above_zero_as_health_zero_as_knocked_out_and_no_record_as_full()
    {
        rig.Team("012", "001", "002");
        // The three members cover the three cases: a record of zero, a record of a quarter of the
        // maximum, and no record. Reading a missing record as zero would knock out the third.
        rig.Hp("012", 0f);
        float max1 = BoardRig.Character("001").BasicIndex_HP;
        rig.Hp("001", max1 / 4f);
        rig.Game.ShowPanel(rig.Board);

        var knocked = Board.myTeamCard[0];
        Assert.Equal(0f, knocked.CurrentHP);
        Assert.True(knocked.ko!.Active);
        Assert.False(knocked.hp!.Active);
        Assert.Same(knocked.gray_ui_mat, knocked.avt!.Material);
        Assert.Same(knocked.gray_ui_mat, knocked.attribute1!.Material);
        Assert.Same(knocked.gray_ui_mat, knocked.attribute2!.Material);
        // Inactive stars are included, so the grey material has to reach the ones this character
        // has not earned too.
        Assert.All(knocked.stars!.ScriptsBelow<UiPicture>(includeInactive: true), star => Assert.Same(knocked.gray_ui_mat, star.Material));

        var hurt = Board.myTeamCard[1];
        Assert.Equal(0.25f, hurt.hpFill!.Fill, 3);
        Assert.False(hurt.ko!.Active);
        Assert.Null(hurt.avt!.Material);

        var fresh = Board.myTeamCard[2];
        Assert.True(fresh.hp!.Active);
        Assert.Equal(1f, fresh.hpFill!.Fill);
        Assert.Equal(fresh.MaxHP, fresh.CurrentHP);
    }

    [Fact]
    public void An_enemy_recorded_at_zero_on_the_level_shows_knocked_out_and_extra_enemy_slots_are_hidden()
    {
        rig.Team("012");
        var enemy = rig.Level.EnemiesData[0].CharacterData;
        // Enemy health is recorded on the level rather than through the rig's team health, and
        // before the board opens.
        rig.Level.SaveCharacterHp(enemy, 0f);
        rig.Game.ShowPanel(rig.Board);

        var card = Board.enemyTeamCard[0];
        Assert.True(card.Node.Active);
        Assert.True(card.ko!.Active);
        // Being knocked out does not remove the enemy from the detail side.
        Assert.Same(enemy, Board.P2CharacterData);
        // Enemy slots past the level's enemies are switched off entirely, while empty slots of
        // team one stay active and turn transparent.
        for (int i = rig.Level.EnemiesData.Length; i < PreFightBoard.CardSlots; i++) Assert.False(Board.enemyTeamCard[i].Node.Active);
        // The knocked-out enemy still counts with its full strength, and the comparison expects no
        // other enemy to add to the total.
        Assert.Equal(Num.Text(enemy.Strength), Board.textPowerEnemyTeam!.Text);
    }

    [Fact]
    public void The_power_of_team_one_is_the_sum_of_its_strengths_in_the_invariant_culture()
    {
        rig.Team("012", "001");
        rig.Game.ShowPanel(rig.Board);

        // The strengths are added before being turned into text, so fractions of both carry into
        // the total.
        float sum = BoardRig.Character("012").Strength + BoardRig.Character("001").Strength;
        Assert.Equal(Num.Text(sum), Board.textPowerMyTeam!.Text);
    }

    [Fact]
    public void The_support_button_pulses_while_every_member_is_knocked_out_and_stops_after_a_revive()
    {
        rig.Team("012", "001");
        rig.Hp("012", 0f);
        rig.Game.ShowPanel(rig.Board);
        // One of two members is down here, which is not enough to start the pulse.
        Assert.False(Board.supportBtnAnim!.Running());

        // Health now changes while the board is open; the short run gives it frames to notice
        // before the animation is read.
        rig.Hp("001", 0f);
        rig.Game.Host.RunFor(0.1f);
        Assert.True(Board.supportBtnAnim.Running());

        rig.Hp("001", 10f);
        rig.Game.Host.RunFor(0.1f);
        Assert.False(Board.supportBtnAnim.Running());
    }

    [Fact]
    public void A_skill_three_without_attack_steps_or_cinematics_has_no_tile_on_the_board_nor_icon_in_the_stat_block()
    {
        rig.Team("012");
        var skill3 = BoardRig.Character("012").skill3.Info;
        // Guards the test's premise: if the shipped skill had neither steps nor cinematics, its
        // tile could not go from shown to hidden.
        Assert.True(skill3.attackInfos.Length > 0 || skill3.cinematic.Length > 0);
        rig.Game.ShowPanel(rig.Board);
        Assert.True(Board.p1Skill3Chara!.Node.Active);
        Assert.True(Board.p1Info!.imgSkill3!.Node.Active);

        // Both lists are emptied because the skill counts as present while either one has entries.
        skill3.attackInfos = [];
        skill3.cinematic = [];
        // Makes the open board redraw from the changed skill without being shown again.
        UIObject.NotificationDataChange();

        Assert.False(Board.p1Skill3Chara.Node.Active);
        Assert.False(Board.p1Info.imgSkill3.Node.Active);
        Assert.True(Board.p1Skill1Chara!.Node.Active);
        Assert.Equal(BoardRig.Character("012").skill1.Info.multiLangName, Board.p1Skill1Chara.Node.FindChild("Name")!.Script<UiLabel>()!.Text);
    }

    [Fact]
    public void The_detail_health_has_spaces_around_its_slash_and_the_stat_block_none()
    {
        rig.Team("012");
        var member = BoardRig.Character("012");
        // The fraction shows the rounding: 600.7 is written as 600, not 601, while the bar's fill
        // further down uses the unrounded 600.7.
        rig.Hp("012", 600.7f);
        rig.Game.ShowPanel(rig.Board);

        // The two texts treat the maximum differently: the stat block cuts it to a whole number,
        // while the detail line prints the value as it is.
        int max = (int)member.BasicIndex_HP;
        Assert.Equal("600 / " + Num.Text(member.BasicIndex_HP), Board.textHPChara1!.Text);
        Assert.Equal("600/" + Num.Text(max), Board.p1Info!.hpTxt!.Text);
        Assert.Equal(600.7f / member.BasicIndex_HP, Board.imgFillHpBarChara1!.Fill, 4);
        var enemy = Board.P2CharacterData!;
        // The enemy has no recorded health, so its current value is its own maximum cut to a whole
        // number, and its bar is full.
        Assert.Equal(Num.Text((int)enemy.BasicIndex_HP) + " / " + Num.Text(enemy.BasicIndex_HP), Board.textHPChara2!.Text);
        Assert.Equal(1f, Board.imgFillHpBarChara2!.Fill);
        Assert.Equal(HandleText.ShowTextNumber((int)member.Strength, '.'), Board.textStrenChara1!.Text);
    }

    [Fact]
    public void A_chosen_index_outside_team_one_reads_member_zero()
    {
        rig.Team("012", "001");
        // Index 4 is a valid card slot but not a valid member of a team of two, so the fallback
        // has to go by team size, not by the number of slots.
        rig.Battle.ChosenCharacterIndex = 4;
        rig.Game.ShowPanel(rig.Board);

        Assert.Same(Board.myTeamCard[0], Board.ChosenCardTeam1);
        Assert.Equal("012", Board.P1CharacterData!.Id);
    }

    /// <summary>Three attributes: fire beats wood, wood beats water, water beats fire.</summary>
    private static (AttributeInfo Fire, AttributeInfo Water, AttributeInfo Wood) Triangle()
    {
        var fire = new AttributeInfo { Name = "Fire" };
        var water = new AttributeInfo { Name = "Water" };
        var wood = new AttributeInfo { Name = "Wood" };
        // `superEffectives` lists what an attribute beats. The three refer to each other in a
        // circle, so they must exist before the lists are filled.
        fire.superEffectives = [wood];
        wood.superEffectives = [water];
        water.superEffectives = [fire];
        return (fire, water, wood);
    }

    /// <summary>
    /// Attribute values in `InlineData` must be constants, so cases name attributes by text. Null,
    /// or a name not listed, gives a character without that attribute.
    /// </summary>
    private static AttributeInfo? Pick((AttributeInfo Fire, AttributeInfo Water, AttributeInfo Wood) t, string? name) => name switch
    {
        "fire" => t.Fire,
        "water" => t.Water,
        "wood" => t.Wood,
        _ => null,
    };

    /// <summary>
    /// Each attribute of the first character is weighed against each of the second. For fire and
    /// wood against wood and water: fire beats wood (+0.3), water beats fire (-0.3), wood against
    /// wood is 0 and wood beats water (+0.3), giving 0.3. The last two cases differ on purpose:
    /// with no first attribute the first character gets 0 although its fire would counter wood,
    /// while a gap in the second character's first attribute is just passed over.
    /// </summary>
    [Theory]
    [InlineData("fire", null, "wood", null, 0.3f)]
    [InlineData("fire", null, "water", null, -0.3f)]
    [InlineData("fire", null, "fire", null, 0f)]
    [InlineData("fire", "wood", "wood", "water", 0.3f)]
    [InlineData("fire", "wood", "wood", "fire", 0f)]
    [InlineData("fire", "fire", "wood", "wood", 1.2f)]
    [InlineData("water", "water", "wood", "wood", -1.2f)]
    [InlineData(null, "fire", "wood", null, 0f)]
    [InlineData("fire", null, null, "wood", 0.3f)]
    public void The_attribute_bonus_adds_three_tenths_per_counter_and_takes_them_per_weakness(
        string? a1, string? a2, string? b1, string? b2, float bonus)
    {
        var t = Triangle();
        var a = BoardRig.Character("012");
        var b = BoardRig.Character("001");
        BoardRig.Attributes(a, Pick(t, a1), Pick(t, a2));
        BoardRig.Attributes(b, Pick(t, b1), Pick(t, b2));

        Assert.Equal(bonus, PreFightCard.BonusAttack(a, b), 4);
    }

    [Fact]
    public void Attributes_that_cancel_show_no_badge_no_tint_and_the_plain_attack()
    {
        var t = Triangle();
        rig.Team("012");
        var enemy = rig.Level.EnemiesData[0].CharacterData;
        // Our fire counters both of the enemy's woods (+0.6); our water is weak against both (-0.6).
        BoardRig.Attributes(BoardRig.Character("012"), t.Fire, t.Water);
        BoardRig.Attributes(enemy, t.Wood, t.Wood);
        rig.Game.ShowPanel(rig.Board);

        var block = Board.p1Info!;
        Assert.Equal(0f, block.CountBonusAttack(BoardRig.Character("012"), enemy), 4);
        // The badges follow the net bonus, so counters and weaknesses that add up to zero show
        // neither badge.
        Assert.False(block.advantageImg!.Active);
        Assert.False(block.disadvantageImg!.Active);
        Assert.False(block.attackColorImg!.Node.Active);
        Assert.Equal(Num.Text(BoardRig.Character("012").BasicIndex_ATK), block.attackTxt!.Text);
        Assert.False(Board.myTeamCard[0].strongerImg!.Active);
        Assert.False(Board.myTeamCard[0].weakerImg!.Active);
    }

    /// <summary>
    /// The share drops its fraction. At 0.3 it is 47.37 from 157.9, or 47.1 from the whole 157, and
    /// shows as 47. At 0.6 it is 94.74 or 94.2, and shows as 94, so rounding 94.74 to 95 would
    /// fail. The sign goes into the text between the two numbers.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "157.9 + 47", true)]
    [InlineData(-0.6f, "157.9 - 94", false)]
    public void The_stat_block_adds_the_bonus_share_of_the_whole_attack_to_its_attack_text(float bonus, string text, bool advantage)
    {
        var t = Triangle();
        // An enemy entry of 1579 attack under a level buff of 10 % fights with 157.9.
        var entry = new LevelConfig.CharacterEnemyInfo
        {
            characterInfo = BoardRig.Character("012").characterInfo, star = 1, level = 1, basicIndex_HP = 1000, basicIndex_ATK = 1579,
        };
        var own = new DataCharacter.CharacterData(BoardRig.Data.DataCharacter, entry, [new Buff { statType = Buff.Stats.ATK, change = 10 }]);
        var other = BoardRig.Character("001");
        // One fire against one wood gives +0.3; two fires against one water give twice -0.3, which
        // is -0.6.
        BoardRig.Attributes(own, t.Fire, bonus > 0f ? null : t.Fire);
        BoardRig.Attributes(other, bonus > 0f ? t.Wood : t.Water, null);
        Assert.Equal(157.9f, own.BasicIndex_ATK, 3);
        // The parts checked below are attached by hand, and `characterData` must be set before
        // `Compare`, which takes only the opponent.
        var block = new Node("Block").AddScript<FightBoardPlayerInfo>();
        block.attackTxt = new Node("Attack", block.Node).AddScript<UiLabel>();
        block.attackColorImg = new Node("Colour", block.Node).AddScript<UiPicture>();
        block.advantageImg = new Node("Advantage", block.Node);
        block.disadvantageImg = new Node("Disadvantage", block.Node);
        block.characterData = own;

        block.Compare(other);

        Assert.Equal(text, block.attackTxt.Text);
        Assert.Equal(advantage, block.advantageImg.Active);
        Assert.Equal(!advantage, block.disadvantageImg.Active);
        Assert.Equal(advantage ? FightBoardPlayerInfo.AdvantageTint : FightBoardPlayerInfo.DisadvantageTint, block.attackColorImg.Colour);
    }

    /// <summary>A display model with one drawing part, and the animator resource and clips the board plays on it.</summary>
    private static Node ModelFixture(DataCharacter.CharacterData character)
    {
        var template = new Node("Model_" + character.Id);
        new Node("Body", template).AddScript<SpriteDraw>();
        template.Active = false;
        var graph = new AnimGraphAsset();
        foreach (var state in new[] { "State1", "State2", "State3", "State4" }) graph.States.Add(new AnimGraphAsset.State { Name = state });
        // An entry already in the store is kept and the graph built above goes unused, so calling
        // this again does not add the controller twice.
        if (!AssetStore.Exists(PreFightBoard.ControllerPath)) AssetStore.Add(PreFightBoard.ControllerPath, graph);
        var definition = character.CharacterInfoUFE!;
        definition.AlliesInfoAnimation = "Test/" + character.Id + "/Info";
        definition.BreakLevelAnimation = "Test/" + character.Id + "/Break";
        definition.AwakenAnimation = "";
        AssetStore.Add(definition.AlliesInfoAnimation, new AnimClip { Name = "Info", Length = 1f });
        AssetStore.Add(definition.BreakLevelAnimation, new AnimClip { Name = "Break", Length = 1f });
        // The board takes its model from the character's record, so this must be in place before
        // the panel is shown.
        character.characterInfo.modelDisplay = template;
        return template;
    }

    [Fact]
    public void The_model_plays_the_detail_clips_on_the_show_layer_and_a_tap_on_the_chosen_card_puts_it_up_again()
    {
        rig.Team("012");
        var member = BoardRig.Character("012");
        ModelFixture(member);
        rig.Game.ShowPanel(rig.Board);

        var model = Board.characterGameObjP1!;
        Assert.True(model.Live);
        Assert.Same(Board.transformShowCharacterFieldP1, model.Parent);
        Assert.Equal(Vector3.One, model.LocalScale);
        var animator = model.ScriptBelow<AnimGraph>(includeInactive: true)!;
        var overrides = Assert.IsType<AnimOverrides>(animator.Graph);
        // The info clip goes to State2 and the break clip to State3. State2 is the state playing
        // after the panel opens, so the info clip is seen first.
        Assert.Equal("Info", overrides["State2"]!.Name);
        Assert.Equal("Break", overrides["State3"]!.Name);
        Assert.Null(overrides["State4"]);
        Assert.True(animator.InState("State2"));
        Assert.Equal(Layers.ShowCharacter, model.FindChild("Body")!.Layer);

        // The card is already the chosen one, yet the tap must replace the model: the old node is
        // discarded and a single new one stands in its place, so repeated taps do not pile up
        // models.
        rig.Tap(Board.myTeamCard[0].Node);
        rig.Game.Host.RunFor(0.1f);

        Assert.False(model.Live);
        Assert.NotSame(model, Board.characterGameObjP1);
        Assert.Single(Board.transformShowCharacterFieldP1!.Children);
        // The layer has to be set again on the new copy's drawing part, not just on the first
        // model.
        Assert.Equal(Layers.ShowCharacter, Board.characterGameObjP1!.FindChild("Body")!.Layer);
    }

    [Fact]
    public void A_model_that_cannot_be_put_up_raises_the_error_with_the_characters_id()
    {
        rig.Team("012");
        var member = BoardRig.Character("012");
        var template = ModelFixture(member);
        // The character still refers to its template, but the node is gone once the host has
        // stepped, so the board fails when it tries to put the model up.
        Node.Discard(template);
        rig.Game.Host.Step();

        var failure = Assert.Throws<ScriptFailureException>(() => rig.Game.ShowPanel(rig.Board));

        // The host gathers script errors into one exception, so the message is looked for among
        // the inner ones; other failures beside it are allowed.
        Assert.Contains(failure.InnerExceptions, e => e.Message == PreFightBoard.ShowCharacterError + "012");
    }

    [Fact]
    public void An_empty_card_shows_only_its_looping_placeholder_and_a_fill_brings_the_character_back()
    {
        // No panel has been shown, so the card is exercised on its own through `SetEmptyState` and
        // `SetInfo`.
        var card = Board.myTeamCard[0];
        var placeholder = card.avt!.Node.Child(0);
        var skeleton = placeholder.Script<SkeletonView>()!;

        card.SetEmptyState();

        Assert.False(card.hp!.Parent!.Active);
        Assert.False(card.attribute1!.Node.Parent!.Active);
        Assert.False(card.attribute2!.Node.Parent!.Active);
        Assert.False(card.stars!.Active);
        // Only the avatar's picture is disabled, not its node: the placeholder is a child of that
        // node and would vanish with it.
        Assert.False(card.avt.Enabled);
        Assert.True(placeholder.Active);
        Assert.Equal("effect", skeleton.CurrentAnimation(0));

        var member = BoardRig.Character("001");
        card.SetInfo(member, false);

        Assert.False(placeholder.Active);
        // Hiding the placeholder is not enough; its looping track must be replaced by the empty
        // animation as well.
        Assert.Equal(SkeletonView.EmptyAnimation, skeleton.CurrentAnimation(0));
        Assert.Same(member.SpriteProfile, card.avt.Sprite);
        Assert.Equal(member.Attribute2 is not null, card.attribute2.Node.Parent.Active);
        for (int k = 0; k < card.stars.ChildCount; k++) Assert.Equal(k < member.Star, card.stars.Child(k).Active);
    }

    [Fact]
    public void An_enemy_card_shows_power_with_dots_the_stars_and_only_the_attributes_the_character_has()
    {
        var t = Triangle();
        var enemy = BoardRig.Character("002");
        BoardRig.Attributes(enemy, t.Fire, null);
        var card = new Node("EnemyCard").AddScript<EnemyCardInfo>();
        card.powerTxt = new Node("Power", card.Node).AddScript<UiLabel>();
        card.nameTxt = new Node("Name", card.Node).AddScript<UiLabel>();
        // Each icon gets its own holder because the card switches the icon's parent on and off. A
        // shared holder would make one missing attribute hide both icons.
        card.attribute1 = new Node("Icon", new Node("Holder1", card.Node)).AddScript<UiPicture>();
        card.attribute2 = new Node("Icon", new Node("Holder2", card.Node)).AddScript<UiPicture>();
        for (int k = 0; k < 6; k++) card.stars.Add(new Node("Star" + k, card.Node).AddScript<UiPicture>());

        card.ApplyInfo(enemy);

        Assert.Equal(HandleText.ShowTextNumber((int)enemy.Strength, '.'), card.powerTxt.Text);
        Assert.Equal(enemy.Name, card.nameTxt.Text);
        Assert.True(card.attribute1.Node.Parent!.Active);
        Assert.Same(t.Fire.spriteProfile, card.attribute1.Sprite);
        Assert.False(card.attribute2.Node.Parent!.Active);
        Assert.Equal(enemy.Star, card.stars.Count(st => st.Node.Active));
    }

    [Fact]
    public void The_team_combat_background_takes_the_second_picture_only_while_the_tombs_editor_is_up()
    {
        var first = new Sprite { Name = "First" };
        var second = new Sprite { Name = "Second" };
        var holder = new Node("Background");
        // Kept inactive while the script is added and its pictures are assigned, so the first
        // showing already finds both. `sprBG` is not assigned here; the script has to find the
        // drawing part below it.
        holder.Active = false;
        new Node("Picture", holder).AddScript<SpriteDraw>();
        var background = holder.AddScript<SetUpBGTeamCombat>();
        background.bgs = [first, second];

        holder.Active = true;
        Assert.Same(first, background.sprBG!.Sprite);

        var editor = new Node("TombEditTeam").AddScript<TombEditTeam>();
        Assert.Same(editor, TombEditTeam.Instance);
        // The picture is chosen on showing, so the holder is switched off and on after each change
        // of the editor.
        holder.Active = false;
        holder.Active = true;
        Assert.Same(second, background.sprBG.Sprite);

        // Deactivating the editor is enough to return to the first picture; it need not be
        // discarded.
        editor.Node.Active = false;
        holder.Active = false;
        holder.Active = true;
        Assert.Same(first, background.sprBG.Sprite);
    }
}
