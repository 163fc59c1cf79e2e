/*
 * Checks how overlay cameras take turns, how their stands receive character models, and how a
 * shown model changes its animation. OverlayCamera keeps a static list, through which activating
 * one camera switches off another and GetCurrentCamera finds the one that is on. ShowCharacters
 * hands characters to the PlaceShowCharacter stands below the camera in order, and a stand holds
 * its current model in showCharacter. That model then swaps clips between two graph states when
 * its animation key changes. Models are registered as templates by the Model helper before use.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

public sealed class OverlayCameraTests : IDisposable
{
    private readonly GameHarness game = new();
    /// <summary>
    /// The two stage states are the slots whose clips the override controller replaces at run time.
    /// Their names have to match the ShowCharacter constants, as the model looks its slots up by
    /// them.
    /// </summary>
    private readonly AnimGraphAsset graph = new AnimGraphAsset { Name = "ShowCharacterGraph" }
        .WithState("Idle", new AnimClip { Name = "base_idle", Length = 1f })
        .WithState(ShowCharacter.NAME_STAGE_1, new AnimClip { Name = "base_1", Length = 1f })
        .WithState(ShowCharacter.NAME_STAGE_2, new AnimClip { Name = "base_2", Length = 1f });

    public OverlayCameraTests()
    {
        // Idle is the first state added and becomes the default, so a new model starts outside
        // both stages.
        graph.States[0].IsDefault = true;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds a camera that is on from the start. The stands are created before OverlayCamera is
    /// added, so they already exist whenever it looks for them, and their creation order is the
    /// order in which they are filled.
    /// </summary>
    private static OverlayCamera Camera(string name, int stands, params Node[] attached)
    {
        var node = new Node(name);
        node.AddScript<ViewCamera>();
        for (int i = 0; i < stands; i++) new Node("Stand" + Num.Text(i), node).AddScript<PlaceShowCharacter>();
        var camera = node.AddScript<OverlayCamera>();
        camera.gameObjectAttachs = attached;
        return camera;
    }

    /// <summary>A model template kept outside the scenes, with its animator on a child.</summary>
    private ShowCharacter Model(string name, params ShowCharacter.Action[] actions)
    {
        Templates.Register(name, root =>
        {
            new Node("Body", root).AddScript<AnimGraph>().Graph = graph;
            root.AddScript<ShowCharacter>().actions = actions;
        });
        // Returns the component of the template; tests read the model on display from the stand's
        // showCharacter instead.
        return Templates.Get(name).Script<ShowCharacter>()!;
    }

    /// <summary>
    /// Action and clip share one name, so a test can tell from the clip name which action is
    /// playing.
    /// </summary>
    private static ShowCharacter.Action Clip(ShowCharacter.Action.Key key, string clip) =>
        new() { name = clip, key = key, animationClip = new AnimClip { Name = clip, Length = 1f } };

    /// <summary>
    /// A null model leaves showCharacter null in the info, which stands for a character that has
    /// nothing to display.
    /// </summary>
    private static DataCharacter.CharacterData Character(string id, ShowCharacter? model)
    {
        var info = new CharacterInfo { showCharacter = model?.Node };
        ((Asset)info).Name = id + "_Test";
        return new DataCharacter.CharacterData(new DataCharacter(), info);
    }

    [Fact]
    public void Turning_a_camera_on_turns_the_other_camera_and_its_attached_objects_off()
    {
        var firstBackdrop = new Node("FirstBackdrop");
        var secondBackdrop = new Node("SecondBackdrop");
        var first = Camera("FirstCamera", 0, firstBackdrop);
        var second = Camera("SecondCamera", 0, secondBackdrop);
        // Both start switched on, so they are turned off first to make the following Active calls
        // the only cause of what is checked.
        first.Disable();
        second.Disable();

        first.Active();
        Assert.Same(first, OverlayCamera.GetCurrentCamera());
        Assert.True(firstBackdrop.Active);

        // Only the second camera is addressed; the first and its backdrop must go off as a side
        // effect of this call.
        second.Active();
        Assert.False(first.Node.Active);
        Assert.False(firstBackdrop.Active);
        Assert.True(second.Node.Active);
        Assert.True(secondBackdrop.Active);
        Assert.Same(second, OverlayCamera.GetCurrentCamera());
    }

    [Fact]
    public void A_destroyed_overlay_camera_leaves_the_list_and_takes_those_whose_camera_is_gone_with_it()
    {
        var first = Camera("FirstCamera", 0);
        var second = Camera("SecondCamera", 0);
        var lensless = Camera("LenslessCamera", 0);
        Assert.Equal(new[] { first, second, lensless }, OverlayCamera.overlayCameras);
        // Destroying just the ViewCamera does not shorten the list: the entry is still counted
        // after a full frame.
        Script.Discard(lensless.Camera);
        game.Host.Step();
        Assert.Equal(3, OverlayCamera.overlayCameras.Count);

        // Destroying a whole overlay camera triggers the clean-up, which drops its own entry and
        // the one left without a ViewCamera, taking the list from three to one.
        Script.Discard(first.Node);
        game.Host.Step();

        Assert.Equal(new[] { second }, OverlayCamera.overlayCameras);
        Assert.Same(second, OverlayCamera.GetCurrentCamera());
    }

    [Fact]
    public void A_screen_that_uses_an_overlay_camera_turns_it_on_when_shown_and_off_when_hidden()
    {
        var camera = Camera("TeamCamera", 0);
        camera.Disable();
        var screen = UiRect.NewNode("TeamScreen");
        // The screen is kept inactive until its camera is assigned, so that Active is the first
        // moment at which it is shown.
        screen.Active = false;
        var ui = screen.AddScript<UIObject>();
        ui.isUseOtherCamera = true;
        ui.cameraOverlay = camera;

        ui.Active();
        Assert.Same(camera, OverlayCamera.GetCurrentCamera());

        ui.Disable();
        // The camera is checked a second after Disable, which leaves the screen time to finish
        // hiding.
        game.Host.RunFor(1);
        Assert.Null(OverlayCamera.GetCurrentCamera());
    }

    [Fact]
    public void Two_characters_on_three_stands_fill_the_first_two_and_clear_the_third()
    {
        var camera = Camera("TeamCamera", 3);
        var stands = camera.Node.ScriptsBelow<PlaceShowCharacter>(includeInactive: true);
        // The third stand is filled beforehand; otherwise an empty stand at the end would not
        // prove that ShowCharacters cleared it.
        stands[2].ShowCharacter(Model("003_show"));

        camera.ShowCharacters(new[] { Character("001", Model("001_show")), Character("002", Model("002_show")) });
        // The step lets the removal of the old model complete, so that ChildCount can reach 0.
        game.Host.Step();

        Assert.Equal("001_show", stands[0].showCharacter!.Node.Name);
        Assert.Same(stands[0].Node, stands[0].showCharacter!.Node.Parent);
        Assert.Equal("002_show", stands[1].showCharacter!.Node.Name);
        Assert.Null(stands[2].showCharacter);
        Assert.Equal(0, stands[2].Node.ChildCount);
    }

    [Fact]
    public void Characters_beyond_the_stands_are_not_shown_and_one_without_a_model_clears_its_stand()
    {
        var camera = Camera("TeamCamera", 2);
        var stands = camera.Node.ScriptsBelow<PlaceShowCharacter>(includeInactive: true);
        camera.ShowCharacters(new[] { Character("001", Model("001_show")), Character("002", Model("002_show")) });

        // Three entries meet two stands: 001 stays on the first, 009 has no model and so clears
        // 002 from the second, and 003 finds no stand left.
        camera.ShowCharacters(new[] { Character("001", Model("001_show")), Character("009", null), Character("003", Model("003_show")) });
        game.Host.Step();

        Assert.Equal("001_show", stands[0].showCharacter!.Node.Name);
        Assert.Null(stands[1].showCharacter);
        Assert.Equal(0, stands[1].Node.ChildCount);
        // Passes when no such model is in the scenes and also when one exists but has no stand
        // above it, since either way 003 is not on display.
        Assert.Null(Scenes.FindNode("003_show/Body")?.ScriptAbove<PlaceShowCharacter>());
    }

    [Fact]
    public void Asking_a_stand_for_the_same_template_keeps_its_model_and_another_template_replaces_it()
    {
        var stand = new Node("Stand").AddScript<PlaceShowCharacter>();
        var anna = Model("anna_show");

        stand.ShowCharacter(anna);
        var shown = stand.showCharacter!;
        // A repeated request for the template already shown must return the same instance, so its
        // animation is not restarted.
        stand.ShowCharacter(anna);
        Assert.Same(shown, stand.showCharacter);

        stand.ShowCharacter(Model("kuren_show"));
        game.Host.Step();
        // Replacing destroys the old model rather than hiding it, which is why the stand ends with
        // exactly one child.
        Assert.False(shown.Live);
        Assert.Equal("kuren_show", stand.showCharacter!.Node.Name);
        Assert.Equal(1, stand.Node.ChildCount);
    }

    [Fact]
    public void A_shown_model_fades_from_its_first_clip_to_itself_then_takes_turns_on_the_two_states()
    {
        var template = Model("anna_show", Clip(ShowCharacter.Action.Key.NormalIdle, "idle"), Clip(ShowCharacter.Action.Key.AngryIdle, "angry"));
        var stand = new Node("Stand").AddScript<PlaceShowCharacter>();
        stand.ShowCharacter(template);
        var model = stand.showCharacter!;
        var animator = model.animator!;
        var overrides = model.overrideController!;

        // The first switch has no clip before it: both states carry the first clip, and the graph fades to Stage1.
        Assert.Same(animator.Graph, overrides);
        Assert.Equal("idle", overrides[ShowCharacter.NAME_STAGE_1]!.Name);
        Assert.Equal("idle", overrides[ShowCharacter.NAME_STAGE_2]!.Name);
        Assert.Equal(ShowCharacter.NAME_STAGE_1, animator.NextStateName());
        // Half a second lets the fade to the first stage finish, so the next switch starts from a
        // settled state.
        game.Host.RunFor(0.5);
        Assert.True(animator.InState(ShowCharacter.NAME_STAGE_1));

        // Writing the field is all a caller does; the model compares it with lastAnimationKey and
        // reacts during the next step.
        model.currentAnimationKey = ShowCharacter.Action.Key.AngryIdle;
        game.Host.Step();

        Assert.Equal(ShowCharacter.Action.Key.AngryIdle, model.lastAnimationKey);
        // The new clip goes into the stage that is not playing, while the other keeps the old one.
        // The fade thus has both clips to blend, and the next change would use the first stage
        // again.
        Assert.Equal("angry", overrides[ShowCharacter.NAME_STAGE_2]!.Name);
        Assert.Equal("idle", overrides[ShowCharacter.NAME_STAGE_1]!.Name);
        Assert.Equal(ShowCharacter.NAME_STAGE_2, animator.NextStateName());
        Assert.Equal("angry", model.lastAnimationClip!.Name);
    }

    [Fact]
    public void A_key_no_action_lists_changes_the_keys_and_leaves_the_clip_playing()
    {
        var stand = new Node("Stand").AddScript<PlaceShowCharacter>();
        stand.ShowCharacter(Model("anna_show", Clip(ShowCharacter.Action.Key.NormalIdle, "idle")));
        var model = stand.showCharacter!;
        game.Host.RunFor(0.5);
        var before = model.animator!.StateName();

        // The model was given a NormalIdle action only, so this key has no clip to switch to.
        model.currentAnimationKey = ShowCharacter.Action.Key.SadSpeak;
        game.Host.Step();

        // The key counts as handled although nothing was found, while the last clip remains the
        // one actually playing.
        Assert.Equal(ShowCharacter.Action.Key.SadSpeak, model.lastAnimationKey);
        Assert.Equal("idle", model.lastAnimationClip!.Name);
        Assert.Equal(before, model.animator.StateName());
        // The same state name could also be read at the start of a fade, so the absence of a blend
        // is checked separately.
        Assert.False(model.animator.InBlend());
    }
}
