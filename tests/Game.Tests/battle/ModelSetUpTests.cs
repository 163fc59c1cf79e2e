/*
 * Checks the components on fighter models and cameras, either in a running story battle from
 * FightOnModels or on a few hand-built nodes in a bare GameHarness. The scripts do their work
 * during host steps, so the stepped tests set fields first, step, and only then read the result.
 * The bone-wiring tests register a model template and spawn a fighter from it, while the
 * transformation tests pair WithTransformMove, applied as the rig is built, with Carry, applied
 * once the fight runs. The quad and reveal-track tests call the code directly and need no step.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The small components on fighter models and their cameras: shadow, bone wiring, transformation, lens, reveal tracks.</summary>
public sealed class ModelSetUpTests
{
    /// <summary>
    /// Hands back a rig whose fight has already reached the Fighting phase, so callers may use
    /// FightWorld.Current and both players at once. The configure action goes in through the
    /// constructor, which puts its changes in the character before the battle is entered. The
    /// caller owns the rig and disposes it.
    /// </summary>
    private static BattleFlowRig FightOnModels(Action<CharacterInfo>? configure = null)
    {
        var rig = new BattleFlowRig(configure);
        rig.UseFighterModels();
        rig.EnterStoryBattle();
        rig.Host.RunUntil(() => FightWorld.Current is { Phase: FightPhase.Fighting }, 300);
        return rig;
    }

    // ---- blob shadow -------------------------------------------------------------------------------------------

    [Fact]
    public void The_shadow_is_a_quad_of_the_shadow_colour_at_its_opacity_with_the_texture_rectangle()
    {
        var mesh = BlobShadowColor.Quad(new RectF(0.25f, 0.5f, 0.5f, 0.25f), new Colour(0.2f, 0.3f, 0.4f, 0.75f));

        Assert.Equal([new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f)], mesh.Vertices);
        // U runs against X: the rectangle starts at 0.25 and is 0.5 wide, so the vertices at x
        // -0.5 take 0.75 and those at x 0.5 take 0.25. V starts at 0.5 for z 0.5 and reaches 0.5 +
        // 0.25 = 0.75 at z -0.5.
        Assert.Equal([new Vector2(0.75f, 0.5f), new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.75f), new Vector2(0.25f, 0.75f)], mesh.Uvs);
        Assert.All(mesh.Colours, c => Assert.Equal(new Colour(0.2f, 0.3f, 0.4f, 0.75f), c));
        Assert.Equal(2, mesh.TriangleCount);
    }

    [Fact]
    public void In_the_battle_a_fighter_high_in_the_air_loses_its_shadow_until_it_comes_down()
    {
        using var rig = FightOnModels();
        var fighter = rig.Manager.BattleManager.Player1!;
        var shadow = fighter.Node.ScriptBelow<BlobShadowColor>()!;
        Assert.True(shadow.isOnBattle);

        // The height is set on the fight's own position, not on the node, and the shadow reacts
        // only in the following step. One unit up is already enough to hide it.
        fighter.ControlsScript!.Position = new QVec3(Q32.Zero, Q32.FromInt(1), Q32.Zero);
        rig.Host.Step();
        Assert.False(shadow._ShadowDummy!.Active);

        fighter.ControlsScript.Position = new QVec3(Q32.Zero, Q32.Zero, Q32.Zero);
        rig.Host.Step();
        Assert.True(shadow._ShadowDummy.Active);
    }

    [Fact]
    public void Outside_the_battle_the_shadow_always_shows_and_follows_its_torso_on_the_floor()
    {
        using var game = new Harness.GameHarness();
        var model = new Node("Model") { Position = new Vector3(0f, 2f, 0f) };
        var torso = new Node("Spine", model) { Position = new Vector3(1f, 3f, 4f) };
        var holder = new Node("BlobShadow", model);
        var shadow = holder.AddScript<BlobShadowColor>();
        shadow._lowerTorso = torso;
        shadow.offset = new Vector3(0.5f, 0f, 0f);
        game.Host.Step(2);

        Assert.False(shadow.isOnBattle);
        Assert.True(shadow._ShadowDummy!.Active);
        // The torso's x of 1 plus the offset of 0.5 gives 1.5, and z stays 4. The torso's height
        // of 3 is not followed: the local height is a fixed 0.01.
        Assert.Equal(new Vector3(1.5f, 0.01f, 4f), holder.LocalPosition);
    }

    // ---- bone wiring -------------------------------------------------------------------------------------------

    private static FighterDef BonedFighter(string modelName)
    {
        // The five parts cover the different outcomes of the wiring: the head and lower torso find
        // a named bone, the root gets the model itself, and the left hand and Custom1 stay without
        // a node.
        var def = new FighterDef { Name = "Boned", MaxLife = 100m, UiModel = modelName };
        foreach (var part in new[] { BodyPart.Head, BodyPart.LowerTorso, BodyPart.LeftHand, BodyPart.Root, BodyPart.Custom1 })
            def.BodyParts.Add(new BodyPartDef { Part = part });
        return def;
    }

    [Fact]
    public void The_bone_wiring_ties_body_boxes_and_pose_bones_by_name_logs_what_is_missing_and_removes_itself()
    {
        using var game = new Harness.GameHarness();
        game.Host.TemplateStore.Register("Boned_Model", static node =>
        {
            // The wiring needs this helper on the same model; without it, it gives up with an
            // error, as the next test shows.
            node.AddScript<CharacterAnimationHelper>();
            node.AddScript<AutoAddComponentCharacter>();
            new Node("Head_M", node);
            // Spine and Toes_L hang below this node rather than directly below the model, so the
            // wiring has to search deeper than the model's own children.
            var root = new Node("joint_group_rotate", node);
            new Node("Spine", root);
            new Node("Body", node);
            new Node("Toes_L", root);
        });
        var world = FightWorld.Create(new FightConfig(), new StubFightHost());
        var fighter = world.SpawnFighter(BonedFighter("Boned_Model"), 1, -1, QVec3.Zero);
        var model = fighter.Model!;

        game.Host.Step(2);

        var boxes = fighter.BodyBoxes;
        Assert.Equal("Head_M", boxes.Find(BodyPart.Head)!.Node!.Name);
        Assert.Equal("Spine", boxes.Find(BodyPart.LowerTorso)!.Node!.Name);
        Assert.Null(boxes.Find(BodyPart.LeftHand)!.Node);
        Assert.Same(model, boxes.Find(BodyPart.Root)!.Node);
        Assert.Null(boxes.Find(BodyPart.Custom1)!.Node);
        var pose = model.Script<CharacterAnimationHelper>()!;
        Assert.Equal("Body", pose.body!.Name);
        Assert.Equal("joint_group_rotate", pose.rootBone!.Name);
        Assert.Null(pose.rightFootBone);
        // The template gives no node this offset, so the wiring itself must place the back bone
        // 0.2 along negative z under the root bone.
        Assert.Same(pose.rootBone, pose.back!.Parent);
        Assert.Equal(new Vector3(0f, 0f, -0.2f), pose.back.LocalPosition);
        Assert.Null(model.Script<AutoAddComponentCharacter>());
        // The two gaps are logged at different levels: a missing Cup_L is an error, a missing
        // Toes_R only a warning. Neither stops the wiring, since the bones that exist were tied
        // above.
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Missing: \"Cup_L\""));
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Missing: \"Toes_R\""));
    }

    [Fact]
    public void The_bone_wiring_stops_with_an_error_without_the_pose_correction()
    {
        using var game = new Harness.GameHarness();
        game.Host.TemplateStore.Register("Bare_Model", static node => node.AddScript<AutoAddComponentCharacter>());
        var world = FightWorld.Create(new FightConfig(), new StubFightHost());
        var fighter = world.SpawnFighter(BonedFighter("Bare_Model"), 1, -1, QVec3.Zero);

        game.Host.Step(3);

        // Three steps have run, so a component that stayed on the model and tried again would have
        // logged the message more than once.
        Assert.Single(game.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("CharacterAnimationHelper not found"));
        Assert.Null(fighter.Model!.Script<AutoAddComponentCharacter>());
    }

    // ---- transformation ----------------------------------------------------------------------------------------

    private const string TransformMove = "Transform";

    /// <summary>
    /// Has to run before the battle starts, as the configure action of FightOnModels. Both
    /// fighters' definitions can then find the move, which lets one test play it on the carrier and
    /// the other on the rival.
    /// </summary>
    private static void WithTransformMove(CharacterInfo character)
    {
        character.characterInfoUFE!.Moves.Add(new MoveDef { Name = TransformMove, TotalFrames = 30, AnimationSpeed = 1m });
        character.characterInfoUFE.BodyParts.Add(new BodyPartDef { Part = BodyPart.LowerTorso, Y = 1m });
    }

    /// <summary>
    /// Looks the trigger up in the fighter's own definition, so WithTransformMove must have been
    /// applied first. Frame 3 of the move's 30 makes the change come early, and the invincible time
    /// of 1 sets how long the new fighter's boxes stay hidden.
    /// </summary>
    private static CharacterTransformation Carry(BattleFlowRig rig, CharacterController fighter)
    {
        var change = fighter.Node.AddScript<CharacterTransformation>();
        change.character = rig.Model.DataCharacter.GetCharacterData("007")!.CharacterInfoUFE;
        change.transformFromMove = fighter.ControlsScript!.Definition.FindMove(TransformMove);
        change.activeFrame = 3;
        change.invincibleTime = 1f;
        return change;
    }

    [Fact]
    public void The_trigger_move_past_its_frame_puts_a_new_player_1_in_the_package_and_destroys_the_old_fighter()
    {
        using var rig = FightOnModels(WithTransformMove);
        var world = FightWorld.Current!;
        var old = rig.Manager.BattleManager.Player1!.ControlsScript!;
        // Kept from before the change, so that the checks below can tell that the same rival was
        // linked to the new fighter and not replaced as well.
        var rival = world.Player(2)!;
        Carry(rig, rig.Manager.BattleManager.Player1!);

        old.StartMove(new MoveRun(old.Definition.FindMove(TransformMove)!));
        // Waits for the old fighter to die, not for a fixed number of frames, because the
        // replacement is looked up right afterwards.
        rig.Host.RunUntil(() => !old.Live, 60);

        var spawned = world.Player(1)!;
        Assert.NotSame(old, spawned);
        Assert.Same(rig.Model.DataCharacter.GetCharacterData("007")!.CharacterInfoUFE, spawned.Definition);
        Assert.Same(rival, spawned.Opponent);
        Assert.Same(spawned, rival.Opponent);
        Assert.Contains(spawned, world.Team(1));
        Assert.Same(spawned, world.Camera.Follow1);
        Assert.NotEmpty(spawned.BodyBoxes.Boxes);
        // The boxes are hidden during the invincible time of 1 second, so this must be read before
        // the host runs on; after 1.1 seconds they are all visible again. The check for a
        // non-empty list matters because Assert.All passes on an empty one.
        Assert.All(spawned.BodyBoxes.Boxes, b => Assert.False(b.Visible));
        rig.Host.RunFor(1.1);
        Assert.All(spawned.BodyBoxes.Boxes, b => Assert.True(b.Visible));
    }

    [Fact]
    public void The_trigger_move_played_by_the_other_fighter_changes_no_one()
    {
        using var rig = FightOnModels(WithTransformMove);
        var world = FightWorld.Current!;
        var carrier = rig.Manager.BattleManager.Player1!.ControlsScript!;
        var change = Carry(rig, rig.Manager.BattleManager.Player1!);
        var other = world.Player(2)!;

        other.StartMove(new MoveRun(other.Definition.FindMove(TransformMove)!));
        // Runs well past the trigger's frame 3, so a component that reacted to the move by name
        // alone, whoever played it, would have replaced its carrier by now.
        rig.Host.Step(20);

        Assert.True(change.doTransform);
        Assert.Same(carrier, world.Player(1));
        Assert.True(carrier.Live);
    }

    // ---- lens and reveal tracks --------------------------------------------------------------------------------

    [Fact]
    public void A_child_camera_takes_its_parents_whole_lens_once_and_then_follows_its_field_of_view()
    {
        using var game = new Harness.GameHarness();
        var parent = new Node("Main").AddScript<ViewCamera>();
        parent.UsePhysicalProperties = true;
        parent.FocalLength = 85f;
        parent.Iso = 400;
        parent.Near = 0.5f;
        parent.FieldOfView = 40f;
        var child = new Node("Overlay", parent.Node).AddScript<ViewCamera>();
        var follow = child.Node.AddScript<ChildCameraFollow>();
        // The parent's lens is fully set before the first step, because that step makes the one
        // complete copy.
        follow._parentCamera = parent;
        game.Host.Step();

        Assert.True(child.UsePhysicalProperties);
        Assert.Equal(85f, child.FocalLength);
        Assert.Equal(400, child.Iso);
        Assert.Equal(0.5f, child.Near);

        // Both values change after that copy. The child keeps the focal length of 85, while its
        // field of view goes from 40 to 55 because it is read again.
        parent.FocalLength = 35f;
        parent.FieldOfView = 55f;
        game.Host.Step();

        Assert.Equal(85f, child.FocalLength);
        Assert.Equal(55f, child.FieldOfView);
    }

    [Theory]
    [InlineData(AllyPhoneType.Below4Stars, "Reveal_3Stars")]
    [InlineData(AllyPhoneType.Equal4Stars, "Reveal_4Stars")]
    [InlineData(AllyPhoneType.Above4Stars, "Reveal_5Stars")]
    public void The_ally_reveal_plays_only_the_track_of_its_star_band(AllyPhoneType type, string playing)
    {
        using var game = new Harness.GameHarness();
        var node = new Node("AllyPhone");
        var director = node.AddScript<TimelineRunner>();
        director.Asset = new TimelineAsset { Duration = 1 }
            .WithTrack("Reveal_3Stars", "Animation").WithTrack("Reveal_4Stars", "Animation").WithTrack("Reveal_5Stars", "Animation");
        var reveal = node.AddScript<AllyPhoneCinematic>();
        // These names are only the endings of the track names, so an exact comparison would find
        // no track: "4Stars" has to select "Reveal_4Stars".
        reveal.nameTrack3star = "3Stars";
        reveal.nameTrack4star = "4Stars";
        reveal.nameTrack5star = "5Stars";

        reveal.SetUp(type);

        // Listing the unmuted tracks checks both halves at once: the wanted track plays and the
        // other two are muted.
        Assert.Equal([playing], director.Tracks.Where(t => !t.Muted).Select(t => t.Name));
    }
}
