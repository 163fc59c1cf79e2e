/*
 * Steps the shipped fight and judges its effects and floor dust largely by the host's call log,
 * picking particle, light and animation calls by node path. The constructor registers a small test
 * aura, which AuraOn hangs on a fighter's upper torso, and Throw makes a fighter strike. The dust
 * tests instead move a loose foot node by hand and count the puffs of its emitter. xUnit builds
 * the class anew for each test, so every call log starts with its own rig.
 */
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>Move effects and floor dust in the shipped fight, as the host's call log shows them.</summary>
public sealed class MoveEffectsTests : IDisposable
{
    private const string Aura = "TestAura";

    private readonly ShippedBattleRig rig = new(ControlMode.buttonControl);

    public MoveEffectsTests()
    {
        rig.Host.TemplateStore.Register(Aura, static node =>
        {
            var helper = node.AddScript<EffectHelper>();
            helper.triggerOnHit = true;
            helper.triggerOnBlock = true;
            new Node("Particles", node).AddScript<ParticleEmitter>().Looping = false;
        });
        rig.Place(1.5f);
    }

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    /// <summary>
    /// Matches the whole path or an ending that starts at a slash: "TestAura/Particles" finds
    /// "Spine/TestAura/Particles" but not "Spine/MyTestAura/Particles".
    /// </summary>
    private IEnumerable<CallRecord> Calls(string kind, string operation, string pathEnd) =>
        Host.Calls.Of(kind, operation).Where(r => r.NodePath == pathEnd || r.NodePath.EndsWith("/" + pathEnd, StringComparison.Ordinal));

    private static Node Part(CharacterController fighter, BodyPart part) => fighter.ControlsScript!.BodyBoxes.Find(part)!.Transform!;

    private Node AuraOn(CharacterController fighter)
    {
        var aura = Templates.Instantiate(Aura, Part(fighter, BodyPart.UpperTorso));
        // The effect's scripts start in this step, so a caller that counts particle starts
        // afterwards already has the first one in its baseline.
        Host.Step(1);
        return aura;
    }

    private void Throw(CharacterController attacker)
    {
        // Finds the first combo move by its ending, since the part before "_Combo1" may differ
        // between fighters. First throws if the fighter has no such move.
        var combo = attacker.ControlsScript!.Definition.Moves.First(m => m.Name.EndsWith("_Combo1", StringComparison.Ordinal));
        attacker.ControlsScript.StartMove(new MoveRun(combo));
        // Runs long enough for the blow to land, because callers read the result directly
        // afterwards.
        Host.Step(14);
    }

    [Theory]
    [InlineData("rival hits", true)]
    [InlineData("rival is blocked", true)]
    [InlineData("owner hits", false)]
    public void A_move_effect_replays_its_particles_when_the_other_side_strikes(string strike, bool replays)
    {
        AuraOn(rig.P1);
        int starts = Calls(nameof(ParticleEmitter), "Start", Aura + "/Particles").Count();
        if (strike == "rival is blocked")
        {
            // The block is raised 30 steps ahead, so that it already stands when the rival's blow
            // arrives.
            rig.Executor1.ControlStartBlock();
            Host.Step(30);
        }

        Throw(strike == "owner hits" ? rig.P1 : rig.P2);

        // The starts are compared with the earlier count because the aura's own appearance logged
        // one. The halts need no baseline: nothing stops the particles before a strike restarts
        // them.
        Assert.Equal(replays ? 1 : 0, Calls(nameof(ParticleEmitter), "Start", Aura + "/Particles").Count() - starts);
        Assert.Equal(replays ? 1 : 0, Calls(nameof(ParticleEmitter), "Halt", Aura + "/Particles").Count());
    }

    [Fact]
    public void A_skill_brings_its_aura_onto_the_fighter_and_takes_it_away_when_the_skill_ends()
    {
        rig.Manager.GameSetting!.isFreeUseSkill = true;
        rig.Executor1.ControlSkill1();
        Host.RunUntil(() => rig.Executor1.IsSkillPlaying, 60);
        Host.Step(2);
        var aura = Assert.Single(Calls(nameof(ParticleEmitter), "Start", FighterEffects.SkillAura + "/Particles"));
        Assert.StartsWith(Part(rig.P1, BodyPart.LowerTorso).Path + "/", aura.NodePath);

        Host.RunUntil(() => !rig.Executor1.IsSkillPlaying, 600);
        // The aura is not expected to vanish on the very frame the skill ends; it has half a
        // second to go.
        Host.RunFor(0.5f);

        Assert.Single(Calls(nameof(ParticleEmitter), "Destroy", FighterEffects.SkillAura + "/Particles"));
    }

    [Fact]
    public void An_effect_inside_a_skill_that_has_ended_plays_its_disappearing_and_goes_after_its_delay()
    {
        var aura = AuraOn(rig.P1);
        var helper = aura.Script<EffectHelper>()!;
        // No skill is running here, so the next step already treats the effect's skill as over.
        // The delay of 0.5 then counts from that step: the aura still lives after 0.4 seconds and
        // is gone after 0.6.
        helper.insideAction = EffectHelper.InsideAction.Skill;
        helper.timeDelayDestroy = 0.5f;
        new Node("Animation", aura).AddScript<AnimGraph>();

        Host.Step(1);
        Assert.Single(Calls(nameof(AnimGraph), "Fire", Aura + "/Animation"), r => Equals(r.Args[0], EffectHelper.DisappearTrigger));
        Host.RunFor(0.4f);
        Assert.True(aura.Live);
        Host.RunFor(0.2f);

        Assert.False(aura.Live);
    }

    [Fact]
    public void A_world_turned_effect_of_player_two_faces_the_other_way()
    {
        var effect = new Node("Turned", Part(rig.P2, BodyPart.UpperTorso)).AddScript<EffectHelper>();
        effect.isWorldRotation = true;
        effect.localRotation = new System.Numerics.Vector3(0f, 30f, 0f);

        Host.Step(2);

        // For player two the yaw of 30 is mirrored to 180 - 30 = 150, whatever the turn of the
        // body part it hangs on.
        Assert.Equal(150f, effect.Node.Euler.Y, 3);
    }

    [Fact]
    public void The_default_push_line_never_moves_the_rival()
    {
        AuraOn(rig.P1);
        var before = rig.P2.ControlsScript!.Position.X;

        Host.Step(10);

        // Compares the fixed-point positions exactly, so even the smallest push would show.
        Assert.Equal(before, rig.P2.ControlsScript.Position.X);
    }

    [Fact]
    public void A_push_line_in_front_of_the_owner_holds_the_rival_back()
    {
        var aura = AuraOn(rig.P1).Script<EffectHelper>()!;
        aura.pushRivalFarFromDistance = 3f;
        // Worked out before the steps run: the line lies 3 units from the aura along x.
        float line = aura.Node.Position.X + 3f;

        Host.Step(30);

        // The rival may stop at most 0.05 short of the line. The upper bound of 1 beyond it
        // catches a push that throws the rival too far.
        Assert.InRange(rig.P2.ControlsScript!.Position.X.ToFloat(), line - 0.05f, line + 1f);
    }

    [Fact]
    public void The_light_fades_in_runs_its_gradient_and_fades_out_within_its_duration()
    {
        var aura = Templates.Instantiate(Aura, Part(rig.P1, BodyPart.UpperTorso));
        // Switched off before its first step, so that the light node and all settings are in place
        // when the effect wakes. AuraOn would not do here, as it steps before returning.
        aura.Active = false;
        new Node("Light", aura).AddScript<LightSource>();
        var helper = aura.Script<EffectHelper>()!;
        helper.enable = true;
        helper.duration = 0.6f;
        helper.gradientFade = ColourRamp.Between(Colour.Black, Colour.Red);
        helper.gradient = ColourRamp.Between(Colour.Red, Colour.Blue);

        aura.Active = true;
        Host.RunFor(0.7f);
        // Taken as a list at 0.7 seconds, just after the duration of 0.6. The count at the end is
        // set against it to show that the light is left alone during the next half second.
        var colours = Calls(nameof(LightSource), "SetColour", Aura + "/Light").Select(r => (Colour)r.Args[0]!).ToList();
        Host.RunFor(0.5f);

        Assert.Equal(Colour.Black, colours[0]);
        Assert.Contains(colours, c => c.B > 0.5f);
        // The last colour is nearly black and has no blue, which means the fade from black to red
        // has run backwards after the main gradient ended in blue.
        Assert.True(colours[^1].R < 0.2f && colours[^1].B == 0f);
        Assert.Equal(colours.Count, Calls(nameof(LightSource), "SetColour", Aura + "/Light").Count());
    }

    [Fact]
    public void A_fallen_fighter_takes_the_rivals_move_effects_away()
    {
        var aura = AuraOn(rig.P1);
        var fallen = rig.P2.ControlsScript!;

        // One more than the remaining life, so the blow is sure to bring the fighter down.
        fallen.Damage(fallen.Life + Q32.One, false);
        Host.RunFor(0.3f);
        // The removal is delayed: the aura outlives the fall by at least 0.3 seconds and is gone
        // by 0.8.
        Assert.True(aura.Live);
        Host.RunFor(0.5f);

        Assert.False(aura.Live);
    }

    // ---- dust ------------------------------------------------------------------------------------------------

    [Fact]
    public void Every_hand_foot_and_the_hips_of_a_fighter_raise_their_own_dust()
    {
        var parts = new[] { BodyPart.LeftHand, BodyPart.RightHand, BodyPart.LeftFoot, BodyPart.RightFoot, BodyPart.LowerTorso }
            .Select(part => Part(rig.P1, part)).ToList();

        var dusts = Scenes.Active.Roots.SelectMany(root => root.ScriptsBelow<DustImpactOnFloor>())
            .Where(dust => dust.Subject is { } subject && parts.Contains(subject)).ToList();

        Assert.Equal(5, dusts.Count);
        // Of the five emitters only one uses the fall dust template.
        Assert.Single(dusts, dust => dust.Node.Name == FighterEffects.FallDust);
    }

    private Node FootWithDust()
    {
        var foot = new Node("Foot");
        rig.P1.CharacterEffects!.AddDustEffect(foot, FighterEffects.StepDust);
        // Asking twice for the same foot must still leave one emitter; the test that discards the
        // foot looks it up with Single, which would throw on two.
        rig.P1.CharacterEffects.AddDustEffect(foot, FighterEffects.StepDust);
        // Told apart from the fighters' own dust, which sits at the scene root too once running.
        foot.Child(0).Name = "FootDust";
        Host.Step(2);
        return foot;
    }

    /// <summary>
    /// The path has to begin with the renamed emitter, which holds only once it sits at the scene
    /// root, so the count is valid after FootWithDust has stepped.
    /// </summary>
    private int Puffs() => Host.Calls.Of(nameof(ParticleEmitter), "Start").Count(r => r.NodePath.StartsWith("FootDust/Puff", StringComparison.Ordinal));

    [Fact]
    public void A_foot_that_lands_from_a_jump_puffs_once_and_standing_still_never_puffs()
    {
        var foot = FootWithDust();
        Host.Step(30);
        Assert.Equal(0, Puffs());

        // Five steps in the air let the emitter see the foot leave the floor; the return to height
        // 0 is then a landing. The 30 steps after it would reveal a second puff.
        foot.Position = new System.Numerics.Vector3(0f, 2f, 0f);
        Host.Step(5);
        foot.Position = System.Numerics.Vector3.Zero;
        Host.Step(30);

        Assert.Equal(1, Puffs());
    }

    [Fact]
    public void Sliding_along_the_floor_puffs_at_most_every_tenth_of_a_second()
    {
        var foot = FootWithDust();

        // A fifth of a second: a puff at once and one a tenth later, not one a frame.
        for (int frame = 0; frame < 12; frame++)
        {
            foot.Position += new System.Numerics.Vector3(0.3f, 0f, 0f);
            Host.Step(1);
        }

        Assert.Equal(2, Puffs());
    }

    [Fact]
    public void A_dust_emitter_goes_with_its_body_part()
    {
        var foot = FootWithDust();
        // Looked up before the foot is discarded, because the emitter is found through its
        // Subject.
        var dust = Scenes.Active.Roots.SelectMany(root => root.ScriptsBelow<DustImpactOnFloor>()).Single(d => d.Subject == foot);

        EngineObject.Discard(foot);
        Host.Step(2);

        Assert.False(dust.Live);
    }
}
