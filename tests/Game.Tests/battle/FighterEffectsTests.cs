/*
 * Checks the visible effects of fighters in a full fight: status looks, invisibility, freeze and
 * dissolve skins, block and shield looks, and short-lived bursts. Particle looks are judged by the
 * Start and Destroy calls that emitters leave in the host's log, found by node path, while skins
 * are judged by the values of the body's first material. Since effects advance with the host, each
 * test triggers one, steps or runs the host, and only then reads the result. The computer opponent
 * is stilled first, so it adds no looks of its own.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Tests.Tutorials;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>What a player sees of a fighter's effects in the shipped fight, read from the host's call log and the body's material.</summary>
public sealed class FighterEffectsTests : IDisposable
{
    private readonly ShippedBattleRig rig = new(ControlMode.buttonControl);

    // The looks come only from what each test does.
    public FighterEffectsTests() => rig.StillTheComputer();

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    private CharacterEffects Effects1 => rig.P1.CharacterEffects!;

    /// <summary>
    /// The looks that destroying "All" must remove; the test sums the Destroy calls over this list.
    /// </summary>
    private static readonly string[] Looks = [FighterEffects.BlindEffect, FighterEffects.StunEffect, FighterEffects.RegenEffect, FighterEffects.ConfuseEffect];

    /// <summary>
    /// Matches the whole last segment of the path, so "Body/X" counts for look "X" but "Body/BigX"
    /// does not. A node without a parent matches by its bare name.
    /// </summary>
    private IEnumerable<CallRecord> Emitter(string operation, string look) =>
        Host.Calls.Of(nameof(ParticleEmitter), operation).Where(r => r.NodePath == look || r.NodePath.EndsWith("/" + look, StringComparison.Ordinal));

    private float BodyAlpha(CharacterController fighter) =>
        fighter.Node.FindChild(FighterEffects.BodyName)!.Script<SkinnedMeshDraw>()!.Materials[0].GetColour("_Color").A;

    private MaterialState Skin(CharacterController fighter) =>
        fighter.Node.FindChild(FighterEffects.BodyName)!.Script<SkinnedMeshDraw>()!.Materials[0];

    [Theory]
    [InlineData("Stun", FighterEffects.StunEffect, "HitBox_Head")]
    [InlineData("Blind", FighterEffects.BlindEffect, "HitBox_Head")]
    [InlineData("Regen", FighterEffects.RegenEffect, "HitBox_LowerTorso")]
    [InlineData("Confuse", FighterEffects.ConfuseEffect, "HitBox_Head")]
    public void A_status_look_starts_on_its_body_part_and_goes_when_destroyed_by_name(string status, string look, string part)
    {
        Effects1.PlayStatusEffect(status);
        // The second play must neither start another emitter nor replace the first, hence one
        // Start and no Destroy below.
        Effects1.PlayStatusEffect(status);
        Host.Step(2);
        var start = Assert.Single(Emitter("Start", look));
        // The look hangs under the hit box, which is a child of the controller's parent node and
        // not of the controller's own node.
        Assert.Equal(rig.P1.Node.Parent!.Path + "/" + part + "/" + look, start.NodePath);
        Assert.Empty(Emitter("Destroy", look));

        Effects1.DestroyStatusEffect(status);
        Host.Step(1);

        Assert.Equal(start.NodePath, Assert.Single(Emitter("Destroy", look)).NodePath);
    }

    [Theory]
    [InlineData("All", 4)]
    [InlineData("Regen", 1)]
    [InlineData("Shiny", 0)]
    public void Destroying_all_takes_the_four_looks_and_any_other_name_only_its_own(string name, int gone)
    {
        // All the status looks exist before the call, so the count shows what the name selects: 4
        // for "All", 1 for "Regen" and 0 for a name that is no status.
        foreach (var status in CharacterEffects.StatusNames) Effects1.CreateStatusEffect(status);
        Host.Step(2);

        Effects1.DestroyStatusEffect(name);
        Host.Step(1);

        Assert.Equal(gone, Looks.Sum(look => Emitter("Destroy", look).Count()));
    }

    [Fact]
    public void A_mirrored_fighter_gets_its_look_offset_to_the_other_side_and_mirrored_in_scale()
    {
        foreach (var fighter in new[] { rig.P1, rig.P2 })
        {
            // Both fighters get the same offset of +0.5, so the difference in sign comes from the
            // side alone: side 1's look sits at its parent's X plus 0.5, side 2's at minus 0.5.
            fighter.CharacterEffects!.stunEffect!.offset = new System.Numerics.Vector3(0.5f, 0f, 0f);
            fighter.CharacterEffects.PlayStatusEffect("Stun");
        }
        Host.Step(1);

        var look1 = rig.P1.CharacterEffects!.m_stunEffect!;
        var look2 = rig.P2.CharacterEffects!.m_stunEffect!;
        Assert.Equal(look1.Parent!.Position.X + 0.5f, look1.Position.X, 3);
        Assert.Equal(look2.Parent!.Position.X - 0.5f, look2.Position.X, 3);
        Assert.True(look1.LocalScale.X > 0f);
        Assert.True(look2.LocalScale.X < 0f);
    }

    [Fact]
    public void A_look_tied_to_a_move_shows_while_it_plays_and_a_basic_move_hides_it_and_brings_its_own_look()
    {
        var combo = rig.P1.ControlsScript!.Definition.Moves.First(m => m.Name.EndsWith("_Combo1", StringComparison.Ordinal));
        // The sword starts hidden, so seeing it active later proves that the move switched it on.
        var sword = new Node("Sword", rig.P1.Node) { Active = false };
        Effects1.existedEffects.Add(new ExistedEffectsInfo { moveInfos = { combo }, effects = { sword } });
        Effects1.effects.Add(new EffectsInfo { basicMove = BasicMove.BlockingHighPose, effect = FighterEffects.BlockEffect, bodyPart = BodyPart.UpperTorso });

        rig.P1.ControlsScript.StartMove(new MoveRun(combo));
        Host.Step(2);
        Assert.True(sword.Active);
        // After 42 steps in all the combo has given way to a basic move, which hides the sword.
        Host.Step(40);
        Assert.False(sword.Active);

        rig.Executor1.ControlStartBlock();
        Host.Step(2);

        Assert.Single(Emitter("Start", FighterEffects.BlockEffect));
    }

    [Fact]
    public void A_timed_status_shows_its_look_on_the_origin_side_and_takes_it_away_when_dropped()
    {
        // The ability originates from P2 but is enabled on P1's statistics, which separates the
        // two sides: the look must appear under P2's node.
        var ability = new DataAbility.StatusData(new StatusInfo { Name = "Blind" }, rig.P2);
        var stats = rig.P1.CharacterDataSystem!;

        stats.OnAbilityEnable(new TimerAbilityData { ability = ability, setTime = 4f, characterDataOrigin = rig.P2.CharacterDataSystem });
        Host.Step(2);
        var look = Assert.Single(Emitter("Start", FighterEffects.BlindEffect));
        Assert.StartsWith(rig.P2.Node.Parent!.Path + "/", look.NodePath);

        // The drop passes the same ability and origin that were enabled, so it finds that entry
        // and removes its look.
        stats.DropTimerAbility(ability, isPlayer1: false, rig.P2.CharacterDataSystem);
        Host.Step(1);
        Assert.Single(Emitter("Destroy", FighterEffects.BlindEffect));
    }

    [Fact]
    public void An_invisible_ability_makes_its_fighter_half_transparent_for_its_set_time()
    {
        var ability = new DataAbility.StatusData(new StatusInfo { Name = "Invisible" }, rig.P1);

        rig.P1.CharacterDataSystem!.OnAbilityEnable(new TimerAbilityData { ability = ability, setTime = 2f, characterDataOrigin = rig.P1.CharacterDataSystem });
        Host.RunFor(1f);
        Assert.Equal(0.5f, BodyAlpha(rig.P1));
        // 2.6 seconds have now passed. The body turns transparent about half a second after the
        // call, so a set time of 2 seconds ends near 2.5.
        Host.RunFor(1.6f);

        Assert.Equal(1f, BodyAlpha(rig.P1));
        Assert.Equal(1f, BodyAlpha(rig.P2));
    }

    [Fact]
    public void A_second_invisibility_restarts_the_first()
    {
        Effects1.DoInvisible(3f);
        // Readings at 0.4 and 0.6 seconds bracket the half-second delay before the body turns
        // transparent.
        Host.RunFor(0.4f);
        Assert.Equal(1f, BodyAlpha(rig.P1));
        Host.RunFor(0.2f);
        Assert.Equal(0.5f, BodyAlpha(rig.P1));

        Host.RunFor(0.4f);
        // The second call comes 1 second after the first. The first would have ended about 3.5
        // seconds after its own start, which is 2.5 after this call, so still being transparent at
        // 3.4 shows that it was replaced. The new one ends between 3.4 and 3.6.
        Effects1.DoInvisible(3f);
        Host.RunFor(3.4f);
        Assert.Equal(0.5f, BodyAlpha(rig.P1));
        Host.RunFor(0.2f);

        Assert.Equal(1f, BodyAlpha(rig.P1));
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void Releasing_tab_makes_player_one_invisible_only_with_the_developer_tools(bool developerTools, float alpha)
    {
        rig.Manager.GameSetting!.isDeveloperTools = developerTools;

        ScriptedInput.KeyDown(Key.Tab);
        // The key must be held for a step before it is let go, so that the next step sees a
        // release.
        Host.Step(1);
        ScriptedInput.KeyUp(Key.Tab);
        Host.RunFor(1f);

        Assert.Equal(alpha, BodyAlpha(rig.P1));
        Assert.Equal(1f, BodyAlpha(rig.P2));
        // Eleven seconds after the release even the developer's invisibility has run out.
        Host.RunFor(10f);
        Assert.Equal(1f, BodyAlpha(rig.P1));
    }

    [Fact]
    public void The_freeze_skin_grows_its_edge_over_fifty_steps_and_the_normal_skin_thins_it_again()
    {
        Effects1.PlayEffectFreeze();
        // Sixty steps outlast the fifty of the growth, so the edge is read at its final thickness.
        Host.Step(60);
        var skin = Skin(rig.P1);
        Assert.Same(Effects1.textureFreeze, skin.GetTexture("_HeightColorsTex"));
        Assert.Equal(12.35f, skin.GetFloat("_HeightColorsEdgeThickness"), 3);

        Effects1.SetNormalSkin();
        // Two steps suffice for the way back: the thin edge is not reached over another fifty.
        Host.Step(2);

        Assert.Equal(0.001f, skin.GetFloat("_HeightColorsEdgeThickness"));
        Assert.False(Effects1.isFreezing);
    }

    [Fact]
    public void The_dissolve_moves_the_body_to_the_dead_material_and_fades_it_out_over_one_and_a_half_seconds()
    {
        Effects1.PlayDeadEffect();
        var body = rig.P1.Node.FindChild(FighterEffects.BodyName)!.Script<SkinnedMeshDraw>()!;
        // Taken after the effect has started, because the call swaps the body's material; a
        // reference from before would still point at the normal skin.
        var dead = body.SharedMaterials[0];
        Assert.Equal("FighterDissolve", dead.Name);

        Host.RunFor(0.75f);
        // 0.75 of 1.5 seconds is halfway, so the value is near 0.5, with a margin for step
        // rounding. At 1.75 seconds it has stopped at exactly 1.
        Assert.InRange(dead.GetFloat("_Dissolve"), 0.4f, 0.6f);
        Host.RunFor(1f);

        Assert.Equal(1f, dead.GetFloat("_Dissolve"));
    }

    // ---- block, shield and break -------------------------------------------------------------------------------

    /// <summary>P1 blocks, P2 throws its first combo move into the block.</summary>
    private void BlockAStrike()
    {
        rig.Place(1.5f);
        rig.Executor1.ControlStartBlock();
        // The guard is up for thirty steps before the jab starts, and fourteen more let the jab
        // reach it.
        Host.Step(30);
        var jab = rig.P2.ControlsScript!.Definition.Moves.First(m => m.Name.EndsWith("_Combo1", StringComparison.Ordinal));
        rig.P2.ControlsScript.StartMove(new MoveRun(jab));
        Host.Step(14);
    }

    /// <summary>A training room set up on this fight: its guide has reset both fighters before the test acts.</summary>
    private void EnterTrainingRoom()
    {
        TrainingFixture.EnterRoom();
        Host.Step(3);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_block_shows_the_block_look_and_only_the_training_room_adds_the_shield(bool inTraining, int shields)
    {
        // The room comes first because its guide resets both fighters, which could undo a block
        // already held.
        if (inTraining) EnterTrainingRoom();

        BlockAStrike();

        var block = Assert.Single(Emitter("Start", FighterEffects.BlockEffect));
        Assert.StartsWith(rig.P1.Node.Parent!.Path + "/HitBox_UpperTorso/", block.NodePath);
        Assert.Equal(shields, Emitter("Start", FighterEffects.ShieldBlockEffect).Count());
    }

    [Fact]
    public void A_broken_guard_in_the_training_room_swaps_the_shield_for_the_break_look()
    {
        EnterTrainingRoom();
        rig.Executor1.ControlStartBlock();
        Host.Step(2);
        // Confirms that a shield is showing, so the Destroy expected later belongs to it.
        Assert.Single(Emitter("Start", FighterEffects.ShieldBlockEffect));

        // Reports the break directly, so no guard has to be worn down by hits.
        Effects1.OnBlockIsBreak(rig.P1.ControlsScript);
        Host.Step(2);

        Assert.Single(Emitter("Destroy", FighterEffects.ShieldBlockEffect));
        Assert.Single(Emitter("Start", FighterEffects.ShieldBreakEffect));
    }

    [Fact]
    public void The_shield_goes_when_the_block_ends()
    {
        EnterTrainingRoom();
        rig.Executor1.ControlStartBlock();
        Host.Step(2);

        rig.Executor1.ControlEndBlock();
        Host.Step(2);

        Assert.Single(Emitter("Destroy", FighterEffects.ShieldBlockEffect));
    }

    [Fact]
    public void A_transformation_burst_appears_free_of_the_fighter_and_goes_after_two_seconds()
    {
        Effects1.PlayTransformEffect(true);
        Host.Step(1);
        var burst = Assert.Single(Emitter("Start", FighterEffects.TransformSuccessEffect));
        Assert.Equal(FighterEffects.TransformSuccessEffect, burst.NodePath.Split('/').Last());
        // The burst is not a child of the fighter, so it does not follow the fighter's movement.
        Assert.DoesNotContain(rig.P1.Node.Parent!.Path, burst.NodePath);

        // The checks at about 1.9 and 2.1 seconds bracket the two-second life.
        Host.RunFor(1.9f);
        Assert.Empty(Emitter("Destroy", FighterEffects.TransformSuccessEffect));
        Host.RunFor(0.2f);
        Assert.Single(Emitter("Destroy", FighterEffects.TransformSuccessEffect));
    }

    [Fact]
    public void The_ground_bounce_puff_appears_at_the_fighter_for_the_packages_bounce_time()
    {
        Effects1.PlayGroundBounceEffect();
        // Read before the step that starts the puff, so the measured span can exceed the sixty
        // steps slightly; the upper bound of 62 allows for that.
        float shown = GameTime.StepNow;
        Host.Step(1);
        var puff = Assert.Single(Emitter("Start", FighterEffects.GroundBounceDust));
        Assert.DoesNotContain(rig.P1.Node.Parent!.Path, puff.NodePath);

        Host.RunUntil(() => Emitter("Destroy", FighterEffects.GroundBounceDust).Any(), 600);

        // The package's bounce time of one second at its sixty steps a second: sixty package steps.
        Assert.InRange(GameTime.StepNow - shown, 59 * GameTime.StepLength, 62 * GameTime.StepLength);
    }

    [Fact]
    public void The_end_of_the_game_takes_every_status_look_away()
    {
        Effects1.PlayStatusEffect("Stun");
        Effects1.PlayStatusEffect("Regen");
        Host.Step(2);

        bool over = false;
        // Subscribed before life is drained, so the event cannot be missed.
        rig.P1.ControlsScript!.World!.Events.GameFinished += (_, _) => over = true;
        // The whole team has to fall, because a living teammate keeps the fight going.
        foreach (var member in rig.Battle.Team2) member.ControlsScript!.Life = Q32.Zero;
        Host.RunUntil(() => over, 600);
        // Tells a fight that never ended within the limit apart from looks that were not removed.
        Assert.True(over);
        // One more step lets the removals reach the call log.
        Host.Step(1);

        Assert.Single(Emitter("Destroy", FighterEffects.StunEffect));
        Assert.Single(Emitter("Destroy", FighterEffects.RegenEffect));
    }
}
