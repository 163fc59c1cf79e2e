/*
 * Tests the effects that a move shows at a given frame, and the marker nodes that sticky effects
 * are attached to. Rig() gives player 1's jab a single effect and starts a fight; the tests then
 * attack and look for the emitter's Start call in the host's log. The remaining tests cover a
 * missing template, the cost of showing an effect unobserved, and where the markers sit and how
 * long they last.
 */
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Fight.World;

/// <summary>Effect objects a move brings in from its frames, and the body-part markers they ride on.</summary>
public sealed class MoveEffectTests
{
    private static FightRig Rig(int frame, string template, bool sticky)
    {
        var rig = new FightRig(config =>
        {
            var jab = config.Fighters[0].FindMove("Jab")!;
            // Any effects the jab already has are removed, so whatever is shown comes from the one
            // added here.
            jab.Effects.Clear();
            jab.Effects.Add(new MoveEffectDef { Frame = frame, Template = template, BodyPart = BodyPart.RightHand, Sticky = sticky });
        });
        // Only "Spark" is registered, whatever template the effect names, so passing "Missing"
        // gives an effect without a template.
        rig.Host.TemplateStore.Register("Spark", static node => node.AddScript<ParticleEmitter>());
        return rig.Fighting();
    }

    /// <summary>
    /// Matches on the end of the node path, since the front differs between an effect on a fighter
    /// and one in the world.
    /// </summary>
    private static IEnumerable<CallRecord> Sparks(FightRig rig) =>
        rig.Host.Calls.Of(nameof(ParticleEmitter), "Start").Where(r => r.NodePath.EndsWith("Spark", StringComparison.Ordinal));

    [Theory]
    [InlineData(true, "Fight/SampleA/" + BodyBoxes.MarkerPrefix + "RightHand/Spark")]
    [InlineData(false, "Fight/Spark")]
    public void A_move_shows_its_effect_once_from_its_frame_on_its_body_part_or_in_the_world(bool sticky, string path)
    {
        using var rig = Rig(frame: 3, "Spark", sticky);
        rig.Attack(rig.P1, "Jab");
        // Two steps stop short of frame 3, so nothing may have started yet.
        rig.Host.Step(2);
        Assert.Empty(Sparks(rig));

        rig.Host.Step(10);

        // Twelve steps in all run well past frame 3, and a repeated start would make the single
        // match fail.
        Assert.Equal(path, Assert.Single(Sparks(rig)).NodePath);
        var spark = Scenes.Active.Roots.SelectMany(root => root.SelfAndDescendants()).Single(node => node.Name == "Spark");
        // A sticky effect is a child of the hand's marker and so moves with it; otherwise its
        // parent is something else.
        Assert.Equal(sticky, ReferenceEquals(spark.Parent, rig.P1.BodyBoxes.Find(BodyPart.RightHand)!.Transform));
    }

    [Fact]
    public void An_effect_the_engine_has_no_template_for_shows_nothing()
    {
        using var rig = Rig(frame: 0, "Missing", sticky: true);
        rig.Attack(rig.P1, "Jab");

        rig.Host.Step(20);

        // Looks for any emitter call at all, not just sparks, and the fight must go on
        // undisturbed.
        Assert.Empty(rig.Host.Calls.Of(nameof(ParticleEmitter)));
        Assert.Equal(FightPhase.Fighting, rig.World.Phase);
    }

    [Fact]
    public void An_effect_shown_while_no_one_records_the_world_builds_no_note_for_it()
    {
        using var rig = Rig(frame: 0, "Missing", sticky: true);
        var effect = rig.P1.Definition.FindMove("Jab")!.Effects[0];
        // One call before measuring takes any one-time allocation out of the count.
        rig.World.ShowMoveEffect(rig.P1, effect);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rig.World.ShowMoveEffect(rig.P1, effect);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_bone_less_body_box_has_a_marker_at_its_offset_that_turns_with_the_fighter()
    {
        using var rig = new FightRig().Fighting(gap: 2m);
        var hand1 = rig.P1.BodyBoxes.Find(BodyPart.RightHand)!;
        var foot2 = rig.P2.BodyBoxes.Find(BodyPart.LeftFoot)!;

        // The marker is in floating point and the box in fixed point, so they are compared to
        // three decimals.
        Assert.Equal(hand1.Center.X.ToFloat(), hand1.Transform!.Position.X, 3);
        Assert.Equal(hand1.Center.Y.ToFloat(), hand1.Transform.Position.Y, 3);
        Assert.Equal(foot2.Center.X.ToFloat(), foot2.Transform!.Position.X, 3);
        // The two fighters face each other, so player 1's marker lies to the right of its fighter
        // and player 2's to the left.
        Assert.True(hand1.Transform.Position.X > rig.P1.Position.X.ToFloat());
        Assert.True(foot2.Transform.Position.X < rig.P2.Position.X.ToFloat());
        Assert.Null(hand1.Node);
    }

    [Fact]
    public void A_fighter_set_up_again_keeps_its_markers()
    {
        using var rig = new FightRig().Fighting();
        var marker = rig.P1.BodyBoxes.Find(BodyPart.LeftFoot)!.Transform;

        rig.P1.Reinit();

        Assert.Same(marker, rig.P1.BodyBoxes.Find(BodyPart.LeftFoot)!.Transform);
        // A second marker under the same name would mean that setting up again had added to the
        // node.
        Assert.Single(rig.P1.Node.Children, child => child.Name == BodyBoxes.MarkerPrefix + "LeftFoot");
    }
}
