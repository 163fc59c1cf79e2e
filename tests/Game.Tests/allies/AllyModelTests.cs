/*
 * Checks the 3D model on the ally detail screen, from the shipped assets up to what the animator
 * plays and how a drag turns it. The roster test reads the assets directly; the others open the
 * collection and then the detail, and look at the model placed there. The animator runs an
 * override graph over one shared controller, in which State2 is the resting detail clip, State3
 * the break clip and State4 the awaken clip. The drag tests feed scripted touches through TurnBy
 * and measure the angle the model gained.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>
/// The ally's model on the detail screen: the shipped display models and the shared controller, the clips the
/// fighter definitions give its states, the show layer, the break and awaken clips, and the turn under one finger.
/// </summary>
public sealed class AllyModelTests : IDisposable
{
    private readonly AlliesRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Inactive nodes are searched too. A missing model and a model without an animator both end in
    /// the same exception, so callers get a non-null animator.
    /// </summary>
    private static AnimGraph Animator(AlliesInfoManager info) =>
        info.GetCharacterObj()?.ScriptBelow<AnimGraph>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException("the detail screen shows no model");

    /// <summary>
    /// Looks up the clip put in place of a state's own. A state without a replacement gives null,
    /// which is what the tests expect for a missing clip.
    /// </summary>
    private static string? ClipPath(AnimGraph animator, string state) => ((AnimOverrides)animator.Graph!)[state]?.Path;

    [Fact]
    public void Every_shipped_character_has_a_display_model_and_the_controller_has_the_three_states()
    {
        var controller = AssetStore.Load<AnimGraphAsset>(AlliesInfoManager.ControllerPath);
        Assert.NotNull(controller);
        Assert.Equal(["State2", "State3", "State4"], controller!.States.Select(s => s.Name));

        var characters = AlliesRig.Roster.charactersData;
        // Without this an empty roster would pass the loop with nothing checked.
        Assert.NotEmpty(characters);
        var withoutDetailClips = new List<string>();
        foreach (var c in characters)
        {
            var model = c.ModelDisplay;
            Assert.True(model is not null, c.Id + " has no display model");
            Assert.Equal(DisplayModel.TemplateName(c.Id), model!.Name);
            Assert.NotNull(model.FindChild(DisplayModel.BodyName)?.Script<SkinnedMeshDraw>());
            var fighter = c.CharacterInfoUFE!;
            // The selection clip is required of each character because it stands in on State2 when
            // the detail clip is missing.
            Assert.True(AssetStore.Load<AnimClip>(fighter.SelectionAnimation) is not null, c.Id + " has no selection clip");
            Assert.NotNull(AssetStore.Load<AvatarAsset>(fighter.Avatar));
            string[] detail = [fighter.AlliesInfoAnimation, fighter.BreakLevelAnimation, fighter.AwakenAnimation];
            // Only a character with all three paths empty is listed; if any path is set, all three
            // must load.
            if (detail.All(p => p.Length == 0)) withoutDetailClips.Add(c.Id);
            else Assert.All(detail, p => Assert.True(AssetStore.Load<AnimClip>(p) is not null, c.Id + " names a clip that does not load: " + p));
        }
        // One character shows the fallbacks: its selection clip in the detail and no break or awaken clip.
        Assert.Equal(["006"], withoutDetailClips);
    }

    [Theory]
    [InlineData("012", "Fight/Animations/012_RedTiger/alliesInfo", "Fight/Animations/012_RedTiger/breakLevel", "Fight/Animations/012_RedTiger/awaken")]
    [InlineData("006", "Fight/Animations/006_Stonejaw/selection", null, null)]
    public void The_detail_shows_the_model_with_the_fighter_clips_on_the_controller_states(string id, string state2, string? state3, string? state4)
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card(id).Node);

        var model = info.GetCharacterObj()!;
        Assert.Same(info.transformShowCharacterFeild, model.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, model.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, model.LocalScale);
        var animator = Animator(info);
        // The base must be the very asset the store returns: the fighter's clips are laid over the
        // shared controller and do not replace it.
        Assert.Same(AssetStore.Load<AnimGraphAsset>(AlliesInfoManager.ControllerPath), animator.Graph!.BaseGraph);
        // 006 has no detail clip, so its row expects the selection clip here and null for the
        // other two states.
        Assert.Equal(state2, ClipPath(animator, "State2"));
        Assert.Equal(state3, ClipPath(animator, "State3"));
        Assert.Equal(state4, ClipPath(animator, "State4"));
        Assert.Equal(info.CharacterData!.CharacterInfoUFE!.Avatar, animator.Avatar?.Path);
        Assert.Equal("State2", animator.StateName());
        // The layer is read on the body node, the one that carries the mesh, so setting it on the
        // model's root alone would not pass.
        Assert.Equal(Layers.ShowCharacter, model.FindChild(DisplayModel.BodyName)!.Layer);
    }

    [Fact]
    public void A_model_without_an_animator_gets_one_and_a_character_without_any_clip_keeps_the_controller_states_bare()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("001").Node);
        var kestrel = info.CharacterData!;
        // The host's own copy of the content: a model with no graph, a fighter with no clip.
        var templates = rig.Game.Host.TemplateStore;
        // The template has a body with a mesh and no animator, so the screen has to add one
        // itself.
        templates.Register("BareModel", static node => new Node(DisplayModel.BodyName, node).AddScript<SkinnedMeshDraw>());
        kestrel.characterInfo.modelDisplay = templates.Find("BareModel");
        var fighter = kestrel.CharacterInfoUFE!;
        (fighter.AlliesInfoAnimation, fighter.SelectionAnimation, fighter.BreakLevelAnimation, fighter.AwakenAnimation) = ("", "", "", "");

        // The detail already shows the shipped model, so the altered character must be initialised
        // again to take effect.
        info.InitCharacterInfo(kestrel);
        rig.Settle(0.2f);

        var animator = Animator(info);
        // The added animator sits on the model's root node, not on the body below it.
        Assert.Same(info.GetCharacterObj(), animator.Node);
        Assert.Empty(((AnimOverrides)animator.Graph!).Replacements);
        Assert.Equal("State2", animator.StateName());
        info.PlayBreakLevelAnim();
        info.PlayAwakenAnim();
        rig.Settle(0.2f);
        Assert.Equal("State2", animator.StateName());
        // The state name alone would not tell of a blend under way, so this also rules out a
        // transition that has only begun.
        Assert.False(animator.InBlend());
    }

    [Theory]
    [InlineData(true, "State3", 2.5f)]
    [InlineData(false, "State4", 3.0f)]
    public void The_break_and_awaken_clips_play_once_and_return_to_the_detail_clip(bool breakLevel, string state, float clipSeconds)
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var animator = Animator(info);
        // Ties the row's seconds to the shipped clip, since the wait below is only right while the
        // two agree.
        Assert.Equal(clipSeconds, animator.ClipLength(state));

        if (breakLevel) info.PlayBreakLevelAnim();
        else info.PlayAwakenAnim();
        rig.Settle(0.2f);
        Assert.Equal(state, animator.StateName());

        // With the 0.2 s already run, the break case stands at 2.7 s of a 2.5 s clip and the
        // awaken case at 3.2 s of 3.0 s. A looping clip would still be in its own state.
        rig.Settle(clipSeconds);
        Assert.Equal("State2", animator.StateName());
    }

    [Fact]
    public void Without_a_break_clip_the_fallback_character_stays_on_its_detail_clip()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("006").Node);
        var animator = Animator(info);

        // 006 has no clip for either state, so both calls must leave State2 running.
        info.PlayBreakLevelAnim();
        info.PlayAwakenAnim();
        rig.Settle(0.2f);

        Assert.Equal("State2", animator.StateName());
        Assert.False(animator.InBlend());
    }

    /// <summary>A screen point no widget takes, near the model's place.</summary>
    private static System.Numerics.Vector2 EmptySpot()
    {
        // Searches from the middle of the screen outwards in steps of a twentieth, trying each x
        // and its mirror 1 - x, such as 0.45 and 0.55. The detail screen must be open already, as
        // the hit test asks the widgets present now.
        float w = Display.PixelWidth, h = Display.PixelHeight;
        for (float y = 0.5f; y > 0.05f; y -= 0.05f)
            for (float x = 0.5f; x > 0.05f; x -= 0.05f)
                foreach (var p in new[] { new System.Numerics.Vector2(w * x, h * y), new System.Numerics.Vector2(w * (1 - x), h * y) })
                    if (Ui.HitTestAll(p).Count == 0) return p;
        // Failing here is clearer than returning a covered point, from which a drag would measure
        // no turn.
        throw new Xunit.Sdk.XunitException("every point of the detail screen takes presses");
    }

    private float TurnBy(System.Numerics.Vector2 from, float pixels, bool secondFinger = false)
    {
        var model = rig.Info.GetCharacterObj()!;
        var before = model.LocalRotation;
        var host = rig.Game.Host;
        // Press, move and release each get their own host step, so the game sees the drag as
        // separate frames.
        ScriptedInput.Down(0, from);
        // The second finger rests 40 pixels away and does not move; only its presence differs from
        // the plain drag.
        if (secondFinger) ScriptedInput.Down(1, from + new System.Numerics.Vector2(0f, 40f));
        host.Step();
        ScriptedInput.Move(0, from + new System.Numerics.Vector2(pixels, 0f));
        host.Step();
        ScriptedInput.Up(0);
        // Both fingers are lifted so that a later call starts with none down.
        if (secondFinger) ScriptedInput.Up(1);
        host.Step();
        // The turn about the vertical axis, in degrees.
        var turn = System.Numerics.Quaternion.Inverse(before) * model.LocalRotation;
        // For a turn by a about the vertical axis, Y is sin(a/2) and W is cos(a/2), so twice their
        // arctangent gives a. At -45 degrees they are about -0.383 and 0.924.
        return 2f * MathF.Atan2(turn.Y, turn.W) * 180f / MathF.PI;
    }

    [Fact]
    public void One_finger_dragged_over_empty_screen_turns_the_model_against_the_drag()
    {
        rig.Game.Open<AlliesCollectionManager>();
        rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);

        // 100 pixels give -45 degrees, or 0.45 a pixel against the drag, so -20 pixels give +9.
        // Each call measures from the rotation it finds, so the first turn does not enter the
        // second.
        Assert.Equal(-45f, TurnBy(EmptySpot(), 100f), 2);
        Assert.Equal(9f, TurnBy(EmptySpot(), -20f), 2);
    }

    [Fact]
    public void Two_fingers_or_a_drag_that_starts_on_a_button_leave_the_model_as_it_stands()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);

        Assert.Equal(0f, TurnBy(EmptySpot(), 100f, secondFinger: true), 2);
        // The finger leaves the button during the drag, yet the model must stay: where the press
        // began decides.
        Assert.Equal(0f, TurnBy(Ui.PressPoint(info.buttonInfo!.Node.Script<UiRect>()!), 100f), 2);
    }
}
