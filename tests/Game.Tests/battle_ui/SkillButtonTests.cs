/*
 * Checks the skill displays of the battle HUD at four levels: one button built alone, the buttons
 * of a story battle, a gauge icon over a fake fight, and the badges of a shipped battle. The xUnit
 * runner creates a new instance for each test case, so each constructor sets up a fresh harness or
 * rig and Dispose ends it. The lone button and the icon are driven by direct calls, while the
 * other two classes reach their buttons through the static BattleUIManager.Instance, which needs a
 * battle entered first.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The HUD's skill buttons: the fill and its burst, which skills show, and which layer the fighter's skill state reaches.</summary>
public sealed class SkillButtonTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly SkillButton button;

    public SkillButtonTests()
    {
        game.Host.MakeCurrent();
        button = SkillButton.Build(UiRect.NewNode("Skill"));
        button.bubbleOnFill = true;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_burst_plays_once_on_each_rise_to_full_and_a_fall_stops_the_bubbling_at_normal_size()
    {
        var bubbling = button.Node.Script<AnimGraph>()!;
        var trace = new List<string>();
        // The fills rise to full, go past it, return to exactly 1 and then fall. 1.7 reads as 1
        // and -0.2 as 0, so the shown fill is held to the range 0 to 1, and moving between 1 and
        // 1.7 is no new rise.
        foreach (var fill in new[] { 0.5f, 1f, 1.7f, 1f, 0.99f, -0.2f })
        {
            // Stopping the effect before each call means that a "burst" in the trace can only come
            // from the SetFillSkill that follows.
            button.effectFull!.Halt();
            // An enlarged button just before the fall lets the last assertion show that falling
            // below full sets the scale back to one.
            if (fill == 0.99f) button.Node.LocalScale = new System.Numerics.Vector3(1.2f, 1.2f, 1.2f);
            button.SetFillSkill(fill);
            trace.Add(Num.Text(button.imageFillSkill!.Fill) + (button.isFill ? " full" : "") + (button.skillEffect!.Active ? " ready" : "")
                + (bubbling.Enabled ? " bubbling" : "") + (button.effectFull.Emitting ? " burst" : ""));
        }

        Assert.Equal(["0.5", "1 full ready bubbling burst", "1 full ready bubbling", "1 full ready bubbling", "0.99", "0"], trace);
        Assert.Equal(System.Numerics.Vector3.One, button.Node.LocalScale);
    }

    [Fact]
    public void The_count_reads_the_casts_in_plain_decimal()
    {
        button.SetNumberAvailableSkill(12);

        Assert.Equal("12", button.textNumberAvailable!.Text);
    }
}

/// <summary>Which skills a fighter's skill buttons show, and how the skill state follows the control mode in force.</summary>
public sealed class SkillRoutingTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private static BattleUIManager Hud => BattleUIManager.Instance!;

    /// <summary>Skill 2 of "012", reshaped for the row.</summary>
    private DataCharacter.CharacterData.Skill SkillOf(bool steps, bool cinematic, bool unlocked)
    {
        // The edits below change the skill object held by the rig's own model, so they last for
        // the rest of that test case.
        var skill = rig.Model.DataCharacter.GetCharacterData("012")!.skill2;
        var info = skill.Info;
        // The white main colour is the value the theory later reads back as the outline colour of
        // the icon's material.
        info.skillEffectInfo = new Data.Battle.SkillEffectInfo { mainColor = Colour.White, subColor = Colour.Black };
        info.attackInfos = steps ? [new AttackInfoUFE()] : [];
        info.cinematic = cinematic ? [new CharacterInfo.Skill.CinematicInfo()] : [];
        skill.data.isUnlocked = unlocked;
        return skill;
    }

    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, false)]
    public void A_skill_shows_when_unlocked_with_attack_steps_or_a_cinematic(bool steps, bool cinematic, bool unlocked, bool shown)
    {
        rig.EnterStoryBattle();

        Hud.skillTouch2!.SetSkillInfo(SkillOf(steps, cinematic, unlocked));

        Assert.Equal(shown, Hud.skillTouch2.Node.Active);
        if (shown) Assert.Equal(Colour.White, Hud.skillTouch2.iconSkillEffect!.Material()!.GetColour("_OutlineColor"));
    }

    [Fact]
    public void The_fighters_energy_reaches_the_layer_of_the_control_mode_read_at_each_call()
    {
        rig.EnterStoryBattle();
        rig.Host.RunFor(1);

        // No control mode has been set yet, and this value lands on the touch layer. After the
        // switch to buttonControl the same method writes to the button layer, and the touch button
        // keeps its 0.4 because the second call no longer reaches it.
        Hud.SetFillSkill1(0.4f);
        rig.Manager.SetControlMode(ControlMode.buttonControl);
        Hud.SetFillSkill1(0.7f);

        Assert.Equal(0.4f, Hud.skillTouch1!.imageFillSkill!.Fill);
        Assert.Equal(0.7f, Hud.skillButton1!.imageFillSkill!.Fill);
    }
}

/// <summary>The gauge-driven skill icon of the fight package's own moves.</summary>
public sealed class GaugeSkillIconTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly FakeFightWorld fight;
    private readonly Fighter player1;
    private readonly NormalSkillGUI icon;
    /// <summary>
    /// The same instance goes into the fighter's definition, so a gauge cost added later by a test
    /// is seen through the icon's moveInfo.
    /// </summary>
    private readonly AttackMoveDef move = new() { Name = "Blast", CooldownFrames = 90 };

    public GaugeSkillIconTests()
    {
        game.Host.MakeCurrent();
        fight = new FakeFightWorld();
        var definition = FakeFightWorld.Character("Hero");
        definition.AttackMoves.Add(move);
        player1 = fight.AddFighter(1, definition).Fighter;
        fight.AddFighter(2);
        var node = UiRect.NewNode("GaugeIcon");
        icon = node.AddScript<NormalSkillGUI>();
        icon.moveName = "Blast";
        var picture = UiRect.NewNode("Icon", node);
        icon.iconSkill = picture.AddScript<IconSkillEffect>();
        icon.iconSkill.iconImg = picture.AddScript<UiPicture>();
        icon.glowImg = UiRect.NewNode("Glow", node).AddScript<UiPicture>();
        icon.skillCount = UiRect.NewNode("Count", node).AddScript<UiLabel>();
        // The node tree and moveName are complete before the first step, and the round start is
        // raised after it, so the icon is set up before the fight event comes.
        game.Host.Step();
        fight.RaiseRoundStarted(1);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The fill is the gauge divided by the cost: 25 of 50 gives 0.5, no whole use and no glow,
    /// while 100 of 50 gives 2 and the count "2". A cost of 0 has nothing to divide by and shows a
    /// full, glowing icon with an empty count.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f, true, "")]
    [InlineData(50, 50, 1f, true, "1")]
    [InlineData(50, 25, 0.5f, false, "0")]
    [InlineData(50, 100, 2f, true, "2")]
    public void The_icon_shows_the_uses_the_first_gauge_covers(int cost, int gauge, float fill, bool glows, string count)
    {
        move.GaugeCosts.Add(cost);
        player1.SetGauge(0, Q32.FromInt(gauge));

        game.Host.Step();

        Assert.Same(move, icon.moveInfo);
        Assert.Equal(fill, icon.iconSkill!.iconImg!.Fill);
        Assert.Equal(glows, icon.glowImg!.Node.Active);
        Assert.Equal(count, icon.skillCount!.Text);
        if (cost > 0) Assert.Equal(glows, icon.iconSkill.Material()!.IsKeywordEnabled(IconSkillEffect.OutlineKeyword));
    }

    [Fact]
    public void The_fights_move_event_of_player_1s_own_move_starts_the_countdown()
    {
        fight.RaiseMoveChanged(new MoveRun(new MoveDef { Name = "Other" }), player1);
        Assert.False(icon.isCountDown);

        // The event carries a plain MoveDef that shares only its name with the fighter's attack
        // move, so the icon has to match moves by name and not by instance.
        fight.RaiseMoveChanged(new MoveRun(new MoveDef { Name = "Blast" }), player1);

        Assert.True(icon.isCountDown);
        Assert.Equal(1f, icon.coolDown);
    }

    [Fact]
    public void Ninety_cooldown_frames_count_down_one_second_in_ten_steps_and_only_player_1s_own_move_starts_it()
    {
        icon.OnEngineMove(new AttackMoveDef { Name = "Other", CooldownFrames = 90 }, player1);
        // Right move, wrong fighter: index 1 is the second fighter added, which is player 2.
        icon.OnEngineMove(move, fight.Fighters[1].Fighter);
        Assert.False(icon.isCountDown);

        icon.OnEngineMove(move, player1);
        var fills = new List<float> { icon.iconSkill!.iconImg!.Fill };
        // The limit of 20 steps ends the loop even if the countdown never finishes; the assertions
        // below then fail instead of the test hanging.
        for (int i = 0; i < 20 && icon.isCountDown; i++)
        {
            game.Host.RunFor(0.1);
            fills.Add(icon.iconSkill.iconImg.Fill);
        }

        Assert.Equal(1f, icon.coolDown);
        Assert.False(icon.isCountDown);
        // One reading at the start plus one for each of ten steps of 0.1 second makes 11. The fill
        // starts at 0.1 and gains 0.1 a step, so it reaches 1 at the ninth step, which is
        // fills[^2]; the tenth step ends the countdown.
        Assert.Equal(11, fills.Count);
        Assert.Equal(0.1f, fills[0], 3);
        Assert.Equal(1f, fills[^2], 3);
    }
}

/// <summary>The skill display of a shipped story battle: each skill's gauge badge and the lock event of its move.</summary>
public sealed class ShippedSkillDisplayTests : IDisposable
{
    private readonly Battle.ShippedBattleRig rig = new();

    public void Dispose() => rig.Dispose();

    private static BattleUIManager Hud => BattleUIManager.Instance!;

    [Fact]
    public void Each_shown_skill_carries_a_gauge_badge_on_its_move_and_tells_whether_the_move_is_locked()
    {
        rig.Host.RunFor(0.5f);

        var fighter = rig.P1.CharacterData!;
        // Inactive nodes are searched too, so a hidden badge is still found and the failure shows
        // up in the checks below.
        var badge = Hud.skillTouch1!.Node.ScriptBelow<BaseSkillBattleGUI>(includeInactive: true)!;
        Assert.IsType<NormalSkillGUI>(badge);
        Assert.IsType<SpecialSkillGUI>(Hud.skillTouch3!.Node.ScriptBelow<BaseSkillBattleGUI>(includeInactive: true));
        string move = fighter.skill1.Info.attackInfos[0].moveInfoUFE!.Name;
        Assert.Equal(move, badge.moveName);
        // Single also fails if two attack moves of the definition share the name, which would make
        // the badge's move ambiguous.
        Assert.Same(FightWorld.Current!.Player(1)!.Definition!.AttackMoves.Single(m => m.Name == move), badge.moveInfo);
        // The shipped skill moves cost nothing of the gauge: the badge is full and glows.
        Assert.Equal(1f, badge.iconSkill!.iconImg!.Fill);
        Assert.True(Hud.skillTouch1.Node.ActiveInTree);
        Assert.True(badge.glowImg!.Node.Active);
        // The last skill shown told its move's lock.
        var told = Kavelin.Zorvane3D.UI.InBattle.ZV3LockSkillEvent.e;
        Assert.Equal(fighter.skill3.Info.attackInfos[0].moveInfoUFE!.Name, told.MoveName);
        Assert.Equal(!fighter.skill3.IsUnlocked, told.IsLock);
    }
}
