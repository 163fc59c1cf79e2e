/*
 * Exercises the character selection screen against a fake fight world with two fighters, a primary
 * camera and two preview places. The constructor registers the model template and selection clip
 * under the names the fighter definitions use, builds the screen and steps once. The tests then
 * call OnShow to set up camera and canvas, and SetHoverIndex with a player number and a fighter
 * index to place or replace a preview model.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class ZV3CharacterSelectionTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly FakeFightWorld fight;
    private readonly ViewCamera camera;
    private readonly ZV3CharacterSelection pick;

    public ZV3CharacterSelectionTests()
    {
        // The child's name has to match the Bone of the body part below, and the clip player is
        // what the selection clip runs on.
        game.Host.TemplateStore.Register("PickModel", static node =>
        {
            new Node("Spine", node);
            node.AddScript<ClipPlayer>();
        });
        // The path must equal the fighters' SelectionAnimation for the clip to be found.
        AssetStore.Of(game.Host).Add("Anim/Select", new AnimClip { Length = 1f, Loop = true });
        var config = new FightConfig { DisplayMode = DisplayMode.ThreeD };
        foreach (var name in new[] { "Kestrel", "Ironhide" })
            config.Fighters.Add(new FighterDef
            {
                Name = name, UiModel = "PickModel", SelectionAnimation = "Anim/Select",
                BodyParts = { new BodyPartDef { Part = BodyPart.UpperTorso, Bone = "Spine", Visible = false } },
            });
        fight = new FakeFightWorld(config);
        camera = new Node("MainCamera").AddScript<ViewCamera>();
        camera.IsPrimary = true;
        // Away from the origin, so that the move to zero can be seen.
        camera.Node.Position = new Vector3(3f, 2f, -10f);
        var screen = new Node("Pick");
        pick = screen.AddScript<ZV3CharacterSelection>();
        pick.Surface = screen.AddScript<UiSurface>();
        pick.PreviewPosition1 = new Node("Preview1", screen);
        pick.PreviewPosition2 = new Node("Preview2", screen);
        // Off the origin as well, so a model left at its default place would fail the position
        // check.
        pick.PreviewPosition1.LocalPosition = new Vector3(-2f, 0f, 5f);
        game.Host.Step(1);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_showing_puts_the_camera_at_the_origin_one_draw_step_higher_and_the_canvas_before_it()
    {
        float order = camera.DrawOrder;

        pick.OnShow();
        // Shown twice on purpose: the draw order rises by one each time, 2 in all, while position,
        // field of view and plane distance come out the same.
        pick.OnShow();

        Assert.Equal(order + 2, camera.DrawOrder);
        Assert.Equal(Vector3.Zero, camera.Node.Position);
        Assert.Equal(90f, camera.FieldOfView);
        Assert.Equal(UiRenderMode.Camera, pick.Surface!.RenderMode);
        Assert.Same(camera, pick.Surface.Camera);
        Assert.Equal(100f, pick.Surface.PlaneDistance);
    }

    [Fact]
    public void Hovering_a_fighter_shows_its_model_at_the_players_place_looping_its_selection_clip()
    {
        pick.OnShow();

        // Player 1 and fighter index 1, which is Ironhide, the second name added.
        pick.SetHoverIndex(1, 1);

        // Matched by prefix, so a suffix on the spawned node's name does no harm.
        var model = Assert.Single(pick.PreviewPosition1!.Parent!.Children, n => n.Name.StartsWith("PickModel", StringComparison.Ordinal));
        Assert.Equal(pick.PreviewPosition1.Position, model.Position);
        Assert.Equal(new Vector3(8.5f), model.LocalScale);
        // The definition marks this body part as not visible, so its bone is switched off on the
        // preview.
        Assert.False(model.FindDescendant("Spine")!.Active);
        var clips = model.Script<ClipPlayer>()!;
        // The clip runs under the name "Idle", not under its asset path.
        Assert.True(clips.Running("Idle"));
        Assert.Equal("Ironhide", fight.Config.Fighters[pick.HoverIndex(1)].Name);
    }

    [Fact]
    public void A_new_hover_replaces_the_players_preview_and_player_2_gets_none_in_story_mode()
    {
        fight.Config.StoryMode = true;
        pick.OnShow();

        pick.SetHoverIndex(1, 0);
        pick.SetHoverIndex(1, 1);
        pick.SetHoverIndex(2, 0);
        // Gives a removal that waits for the step the time to happen before the models are
        // counted.
        game.Host.Step(1);

        // Three hovers leave one model: player 1's second replaced the first, and player 2 got
        // none.
        Assert.Single(pick.Node.Children, n => n.Name.StartsWith("PickModel", StringComparison.Ordinal));
    }
}
