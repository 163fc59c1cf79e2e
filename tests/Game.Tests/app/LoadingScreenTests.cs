/*
 * Checks the loading cover: its fade in and out, its callback, its picture, and the battle music
 * it starts once a scene has loaded. DataRig supplies the game, the host and a data bundle, and
 * NewCover makes a cover from its template. Changes to the template or the current GameManager
 * must come before NewCover, because the picture is settled as the cover is made. The music tests
 * build a story, pick a level and a mode, load a scene, and then add fighters by hand.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Tutorials;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class LoadingScreenTests : IDisposable
{
    private const string Arena = "Arena";

    private readonly DataRig rig = new();
    private readonly List<string> heard = new();

    public LoadingScreenTests()
    {
        // Static services such as scenes and templates work on the current host, so the rig's host
        // is made current before the scene is registered.
        rig.Game.Host.MakeCurrent();
        // A bare scene that is not Home, so that loading it counts as entering a battle.
        Scenes.Register(Arena, 9, scene => scene.Add("ArenaRoot"));
    }

    public void Dispose()
    {
        rig.Dispose();
    }

    private TestHost Host => rig.Game.Host;

    private static ZV3LoadingScreen NewCover() => Templates.Instantiate(ZV3LoadingScreen.TemplateName).Script<ZV3LoadingScreen>()!;

    /// <summary>
    /// Music source only; without one there would be no clip for the battle music tests to look at.
    /// </summary>
    private AudioManager NewAudio()
    {
        var root = new Node("AudioManager");
        var bgm = new Node("Bgm", root).AddScript<SoundSource>();
        var audio = root.AddScript<AudioManager>();
        audio.bgmSource = bgm;
        return audio;
    }

    [Fact]
    public void Without_fade_the_cover_is_shown_at_once_and_calls_back_after_two_frame_ends()
    {
        var cover = NewCover();
        // Lets the new cover go through its first frame before it is told to show itself.
        Host.Step();
        int calls = 0;

        cover.TurnOnLoadingScreen(() => calls++, false);
        Assert.Equal(1f, cover.CanvasGroup!.Alpha);
        Assert.True(cover.CanvasGroup.BlocksInput);
        Host.Step();
        // The callback waits for two frame ends, so one step is not yet enough. The three further
        // steps below show that it does not repeat.
        Assert.Equal(0, calls);
        Host.Step();
        Assert.Equal(1, calls);
        Host.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void With_fade_the_callback_comes_two_frame_ends_after_the_fade_in()
    {
        var cover = NewCover();
        Host.Step();
        bool called = false;

        cover.TurnOnLoadingScreen(() => called = true, true);
        Assert.True(cover.CanvasGroup!.BlocksInput);
        // After 0.3 seconds the fade has reached full opacity but one of the two frame ends is
        // still to come, so a single step more brings the callback.
        Host.RunFor(0.3);
        Assert.Equal(1f, cover.CanvasGroup.Alpha);
        Assert.False(called);
        Host.Step();
        Assert.True(called);
    }

    [Fact]
    public void A_null_callback_is_skipped()
    {
        var cover = NewCover();
        Host.Step();
        cover.TurnOnLoadingScreen(null, false);
        Host.Step(3);
        Assert.Equal(1f, cover.CanvasGroup!.Alpha);
    }

    [Fact]
    public void Every_scene_load_fades_the_cover_out_in_a_fifth_of_a_second_and_lets_input_through()
    {
        var cover = NewCover();
        Host.Step();
        cover.TurnOnLoadingScreen(null, false);
        Host.Step(3);

        rig.Game.Load(GameScenes.Home);
        // The cover outlives the change of scene, otherwise nothing would be left to fade out.
        Assert.True(cover.Live);
        Assert.True(cover.CanvasGroup!.Alpha > 0.9f);
        // The two runs straddle the fade's 0.2 seconds. At 0.18 the cover is still partly visible
        // and blocks input; at 0.22 it is fully clear and input passes.
        Host.RunFor(0.18);
        Assert.True(cover.CanvasGroup.Alpha > 0f);
        Assert.True(cover.CanvasGroup.BlocksInput);
        Host.RunFor(0.04);
        Assert.Equal(0f, cover.CanvasGroup.Alpha);
        Assert.False(cover.CanvasGroup.BlocksInput);
        Assert.False(cover.CanvasGroup.Usable);
    }

    [Fact]
    public void The_cover_shows_the_picture_the_home_cover_chose_or_else_a_random_one()
    {
        // The list is filled on the template, not on a cover, since a copy picks its picture while
        // it is being made.
        var template = Templates.Get(ZV3LoadingScreen.TemplateName).Script<ZV3LoadingScreen>()!;
        var a = new Sprite { Name = "a" };
        var b = new Sprite { Name = "b" };
        template.listBg.AddRange(new[] { a, b });

        var random = NewCover();
        Assert.Contains(random.backGround!.Sprite!, new[] { a, b });

        var chosen = new Sprite { Name = "chosen" };
        // currentLoadSceneImage takes precedence over the list, which still holds a and b at this
        // point.
        new Node("GameManager").AddScript<GameManager>().currentLoadSceneImage = chosen;
        Assert.Same(chosen, NewCover().backGround!.Sprite);
    }

    [Fact]
    public void An_empty_background_list_keeps_the_authored_picture()
    {
        var template = Templates.Get(ZV3LoadingScreen.TemplateName).Script<ZV3LoadingScreen>()!;
        var authored = new Sprite { Name = "authored" };
        template.backGround!.Sprite = authored;

        Assert.Same(authored, NewCover().backGround!.Sprite);
    }

    [Fact]
    public void A_newer_cover_replaces_the_kept_one()
    {
        var first = NewCover();
        Host.Step();
        var second = NewCover();
        Host.Step();

        // The older cover is destroyed and the static Instance points to the newer one, so there
        // are never two covers to answer a scene load.
        Assert.False(first.Live);
        Assert.Same(second, ZV3LoadingScreen.Instance);
    }

    // ---- the battle music ------------------------------------------------------------------------------------------

    private static readonly SoundClip ArenaSound = new() { Name = "arena" };
    private static readonly SoundClip TombMusic = new() { Name = "tomb" };

    /// <summary>A data model whose main story has one stage of four levels, the first arena with its own sound.</summary>
    private DataManager BuildStory()
    {
        // The defaults must come first because the levels use one of their characters, and the
        // story must be in the bundle before Build turns it into the model.
        rig.WithDefaults();
        // Four levels make index 3 the last one, which is the index that gets the boss music in
        // the cases below.
        var levels = Enumerable.Range(0, 4).Select(i => DataRig.Level("Level" + Num.Text(i), rig.Bundle.characterInfos[1])).ToArray();
        rig.Bundle.mainStories = [DataRig.Story("mainstory", DataRig.Chapter(DataRig.Stage("FirstSteps", levels)))];
        var data = rig.Build();
        data.DataBattleTomb.config = new TombLevelConfig { bgm = TombMusic };
        return data;
    }

    /// <summary>
    /// Sets the level's own sound or an empty battlefield, then makes that level the current one.
    /// It has to run on the same DataManager that the cover will read.
    /// </summary>
    private static void PickLevel(DataManager data, int index, bool withSound)
    {
        var story = data.CurrentStoryData;
        var config = story.CurrentStage.LevelsData[index].LevelConfig;
        config.battlefieldInfo = withSound ? new BattlefieldInfo { battleSound = ArenaSound } : new BattlefieldInfo();
        story.SetSpecialLevel(config, index);
    }

    /// <summary>
    /// The columns are mode, level index, whether the arena has its own sound, whether the training
    /// room is entered, then the expected clip and volume factor. In story mode an arena's own
    /// sound wins even on the boss level, in training it is ignored, and the general battle clips
    /// play at half volume.
    /// </summary>
    public static TheoryData<FightMode, int, bool, bool, string, float> MusicCases => new()
    {
        { FightMode.Story, 1, true, false, "arena", 1f },
        { FightMode.Story, 1, false, false, "bgm_battle", 0.5f },
        { FightMode.Story, 3, false, false, "bgm_boss", 0.5f },
        { FightMode.Training, 1, true, true, "bgm_battle", 0.5f },
        { FightMode.Training, 3, true, true, "bgm_boss", 0.5f },
        { FightMode.Story, 3, true, false, "arena", 1f },
        { FightMode.TombOfTheUnknowKing, 1, false, true, "tomb", 1f },
    };

    [Theory]
    [MemberData(nameof(MusicCases))]
    public void The_battle_music_fits_the_fight(FightMode mode, int level, bool withSound, bool training, string clip, float factor)
    {
        var data = BuildStory();
        PickLevel(data, level, withSound);
        GameManager.Mode = mode;
        // When no training is wanted, a room manager is still created but not entered, so its mere
        // presence must not change the choice.
        if (training) TrainingFixture.EnterRoom();
        else new Node("TrainingRoom").AddScript<TrainingRoomManager>();

        var (chosen, chosenFactor) = NewCover().ChooseBattleMusic();

        Assert.Equal(clip, chosen!.Name);
        Assert.Equal(factor, chosenFactor);
    }

    /// <summary>
    /// Without an executor the fighter exists but is not ready, which is the state the cover has to
    /// wait out.
    /// </summary>
    private static CharacterController Fighter(string name, bool withExecutor)
    {
        var node = new Node(name);
        var controller = node.AddScript<CharacterController>();
        if (withExecutor) controller.CharacterExcuteScript = new CharacterExcuteScript();
        return controller;
    }

    [Fact]
    public void After_a_battle_scene_loads_the_music_starts_once_both_fighters_have_their_executors()
    {
        BuildStory();
        GameManager.Mode = FightMode.Story;
        var audio = NewAudio();
        NewCover();
        Host.Step(2);
        // Start-up builds the model the fight reads.
        PickLevel(rig.Manager!.DataManager!, 1, withSound: true);

        // Unlike Home, this scene makes the hide wait for fighters. None exist for the first five
        // frames.
        rig.Game.Load(Arena);
        Host.Step(5);
        var battle = rig.Manager!.BattleManager;
        battle.player1 = Fighter("P1", withExecutor: true);
        battle.player2 = Fighter("P2", withExecutor: false);
        Host.Step(5);
        // One ready fighter is not enough: the second has no executor yet, so no clip has been
        // set.
        Assert.Null(audio.bgmSource!.Clip);

        battle.player2.CharacterExcuteScript = new CharacterExcuteScript();
        Host.Step(2);
        Assert.Same(ArenaSound, audio.bgmSource.Clip);
    }

    [Fact]
    public void In_home_the_hide_plays_no_battle_music_even_when_fighters_exist()
    {
        BuildStory();
        var audio = NewAudio();
        NewCover();
        Host.Step();
        var battle = rig.Manager!.BattleManager;
        battle.player1 = Fighter("P1", withExecutor: true);
        battle.player2 = Fighter("P2", withExecutor: true);

        rig.Game.Load(GameScenes.Home);
        Host.Step(10);

        // Home may start its own clip here, so the test rules out the two battle clips instead of
        // expecting none.
        Assert.NotEqual("bgm_battle", audio.bgmSource!.Clip?.Name);
        Assert.NotSame(ArenaSound, audio.bgmSource.Clip);
    }

    [Fact]
    public void A_hide_left_waiting_in_home_asks_the_next_battle_for_the_same_music_with_no_further_effect()
    {
        BuildStory();
        GameManager.Mode = FightMode.Story;
        var audio = NewAudio();
        NewCover();
        Host.Step(2);
        // Start-up builds the model the fight reads.
        PickLevel(rig.Manager!.DataManager!, 1, withSound: true);
        rig.Game.Load(GameScenes.Home);
        Host.Step(5);
        // "Home" starts its own music; what counts is what the battle asks for after it.
        long homeFrame = Host.Time.FrameNumber;

        rig.Game.Load(Arena);
        Host.Step(5);
        var battle = rig.Manager!.BattleManager;
        battle.player1 = Fighter("P1", withExecutor: true);
        battle.player2 = Fighter("P2", withExecutor: true);
        Host.Step(3);

        // Two waiting hides could each ask for the arena clip. A single recorded start shows that
        // the second request for the same clip has no effect.
        var plays = Host.Calls.Records.Where(c => c.Frame > homeFrame && c.Operation == nameof(SoundSource.Play) && c.NodePath.EndsWith("Bgm", StringComparison.Ordinal)).ToList();
        Assert.Single(plays);
        Assert.Same(ArenaSound, audio.bgmSource!.Clip);
    }
}
