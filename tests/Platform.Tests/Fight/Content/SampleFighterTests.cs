/*
 * Checks that fighter definitions load from content with their nested data intact, and that bad
 * content is reported usefully. The first test reads the two sample fighters that other fight
 * tests rely on, so changing those assets can fail it. The second writes its own broken file into
 * a temporary content folder and loads it through a host made from that folder.
 */
using Platform.Engine;
using Platform.Fight;
using Platform.Tests.Engine.Assets;
using Xunit;

namespace Platform.Tests.Fight.Content;

public sealed class SampleFighterTests
{
    [Fact]
    public void Sample_fighters_load_with_moves_hits_links_and_boxes()
    {
        using var host = new TestHost();
        var a = AssetStore.Of(host).Load<FighterDef>("Fight/Fighters/SampleA")!;
        var b = AssetStore.Of(host).Load<FighterDef>("Fight/Fighters/SampleB")!;
        Assert.Equal("SampleA", a.Name);
        Assert.Equal(1000m, a.MaxLife);
        Assert.Equal(new[] { "Jab", "Sweep", "Uppercut", "Haymaker" }, a.Moves.Select(m => m.Name));
        var jab = a.FindMove("Jab")!;
        Assert.Equal(14, jab.TotalFrames);
        Assert.Equal(HitReaction.High, jab.Hits[0].Reaction);
        Assert.Equal(0.9m, jab.Hits[0].StrikeBoxes[0].Width);
        // The link refers to the very same move asset, not a copy.
        Assert.Same(a.FindMove("Uppercut"), jab.FrameLinks[0].LinkedMoves[0]);
        Assert.True(jab.FrameLinks[0].OnHitConfirm);
        Assert.Equal(new[] { 25m }, a.AttackMoves[1].GaugeCosts);
        Assert.Equal(90, a.AttackMoves[1].CooldownFrames);
        // Single also demands exactly one entry for the left hand; a missing or duplicate one
        // throws.
        Assert.False(a.BodyParts.Single(p => p.Part == BodyPart.LeftHand).Visible);
        Assert.Equal(8m, b.FindMove("Spark")!.Projectiles[0].Speed);
        Assert.True(b.FindBasic(BasicMove.Idle)!.Loop);
    }

    [Fact]
    public void A_malformed_move_field_is_a_clear_content_error()
    {
        using var folder = new ContentFolder();
        // The text "many" stands where a number belongs. The error must name the field, so that
        // whoever edits the content can find it.
        folder.Write("Fight/Fighters/Bad.json", """{ "$type": "fight-fighter", "moves": [ { "$type": "fight-move", "name": "X", "totalFrames": "many" } ] }""");
        using var host = folder.MakeHost();
        var ex = Assert.Throws<ContentException>(() => AssetStore.Of(host).Load<FighterDef>("Fight/Fighters/Bad"));
        Assert.Contains("totalFrames", ex.Message);
    }
}
