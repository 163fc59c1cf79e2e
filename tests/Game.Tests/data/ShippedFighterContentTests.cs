/*
 * Loads the shipped content bundle through the test harness and checks that each character's
 * configuration, fighter definition, moves, cinematics and stance agree with one another. The
 * tests mostly start from Characters and Fighter, which turn missing content into a failed
 * assertion before anything is compared. NamedMoves and Chains flatten a character's configuration
 * into labelled moves, and AssertInMoveSet compares such moves with a fighter's own set. Two tests
 * go past the data: one boots the game and spawns the fighters, the other registers effect
 * templates and looks them up in the harness's store.
 */
using Kavelin.Zorvane3D.AI;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Gameplay;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// The fighters the game ships: each character's own definition, model and move set, checked over the real files so
/// that a content edit cannot leave a character fighting with another's moves or with a move it does not have.
/// </summary>
public sealed class ShippedFighterContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own harness
    /// and Dispose releases it afterwards.
    /// </summary>
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    private LocalGameData Bundle() => ShippedBundle.Load(game);

    /// <summary>
    /// The check for an empty list matters because Assert.All passes on an empty collection:
    /// without it, a bundle that lost its characters would leave most tests green.
    /// </summary>
    private IReadOnlyList<CharacterInfo> Characters()
    {
        var characters = Bundle().characterInfos;
        Assert.NotEmpty(characters);
        return characters;
    }

    private static string AssetName(CharacterInfo character) => ((Asset)character).Name;

    /// <summary>
    /// Throwing an xUnit exception makes a missing definition fail with the character's name, where
    /// a null would surface later as a bare null reference.
    /// </summary>
    private static FighterDef Fighter(CharacterInfo character) =>
        character.characterInfoUFE ?? throw new Xunit.Sdk.XunitException(AssetName(character) + " has no fighter definition");

    /// <summary>Every move the character's configuration names, with where it names it.</summary>
    private static IEnumerable<(string Where, MoveDef? Move)> NamedMoves(CharacterInfo c)
    {
        yield return (nameof(c.moveBackUFE), c.moveBackUFE);
        yield return (nameof(c.getInBattle), c.getInBattle);
        yield return (nameof(c.getOutBattle), c.getOutBattle);
        yield return (nameof(c.standUp), c.standUp);
        yield return (nameof(c.walking), c.walking);
        yield return (nameof(c.stun), c.stun);
        yield return (nameof(c.freeze), c.freeze);
        yield return (nameof(c.fainting), c.fainting);
        yield return (nameof(c.floating), c.floating);
        yield return (nameof(c.paralyze), c.paralyze);
        yield return ("heavy charge start", c.heavelyAttack.moveInfoChargeUFEStart);
        yield return ("heavy charge loop", c.heavelyAttack.moveInfoChargeUFELoop);
        // The steps are labelled by attack and index, so the first light step reads "normalAttack
        // step 0" in a failure message.
        foreach (var (attack, chain) in Chains(c))
        {
            // An empty chain would yield nothing and so go unnoticed. As this is an iterator, the
            // assertion only runs while a caller enumerates the result.
            Assert.True(chain.attackInfos.Length > 0, AssetName(c) + " has no step in its " + attack);
            for (int i = 0; i < chain.attackInfos.Length; i++) yield return (attack + " step " + i, chain.attackInfos[i].moveInfoUFE);
        }
    }

    private static IEnumerable<(string Attack, CharacterInfo.Attack Chain)> Chains(CharacterInfo c)
    {
        yield return (nameof(c.normalAttack), c.normalAttack);
        yield return (nameof(c.heavelyAttack), c.heavelyAttack);
        yield return (nameof(c.skill1), c.skill1);
        yield return (nameof(c.skill2), c.skill2);
        yield return (nameof(c.skill3), c.skill3);
    }

    /// <summary>
    /// Three conditions hold together: the move is named, it belongs to the fighter, and looking
    /// its name up returns that same object. The last one catches two moves sharing a name, where
    /// FindMove would return the other one.
    /// </summary>
    private static void AssertInMoveSet(FighterDef fighter, MoveDef? move, string what)
    {
        Assert.True(move is not null, what + " names no move");
        // The message is built even when the assertion passes, so the null check has to come
        // first.
        Assert.True(fighter.Moves.Contains(move), what + " names " + move!.Name + ", which is not in " + fighter.Name + "'s move set");
        Assert.Same(move, fighter.FindMove(move.Name));
    }

    [Fact]
    public void Every_shipped_character_has_a_fighter_definition_of_its_own()
    {
        var characters = Characters();
        var fighters = characters.Select(Fighter).ToList();

        // Two characters sharing a definition shrink the distinct count: three characters on two
        // definitions give 3 against 2.
        Assert.Equal(fighters.Count, fighters.Distinct().Count());
        Assert.All(characters, c => Assert.Equal(AssetName(c), Fighter(c).Name));
        Assert.All(fighters, f => Assert.NotEmpty(f.Moves));
    }

    [Fact]
    public void Every_fighter_model_is_named_after_its_character_before_the_first_underscore()
    {
        Assert.All(Characters(), c =>
        {
            var model = Fighter(c).UiModel;
            // The name is checked in both directions: built from the id it must equal the model,
            // and the key parsed back out of the model must be the id.
            Assert.Equal(FighterModel.TemplateName(c.Id), model);
            Assert.Equal(c.Id, DataCharacter.GetKeyOnName(model));
        });
    }

    /// <summary>
    /// The bound depends on the rig's follow as well as the character's scale, so a change to
    /// either can fail this test.
    /// </summary>
    [Fact]
    public void Every_character_keeps_the_battle_camera_at_a_steady_depth()
    {
        // The follow multiplies the camera's depth by the depth scale every step: past the bound it recedes for ever.
        Assert.All(Characters(), c => Assert.True(CameraBattleContronller.KeepsDepthBound(BattleCameraRig.ScaleFollow, c.scaleDepthCamera),
            AssetName(c) + "'s camera depth scale " + c.scaleDepthCamera + " makes the battle camera recede under the follow " + BattleCameraRig.ScaleFollow));
    }

    [Fact]
    public void Every_character_has_a_win_cinematic_and_a_skill_cinematic_with_a_hit_signal_for_each_of_its_attacks()
    {
        foreach (var c in Characters())
        {
            AssertCinematic(c.cinematicWin, AssetName(c) + "'s win cinematic", hits: 0);
            // A skill without cinematics adds nothing to the list; it is enough that one of the
            // three skills has one.
            var skillCinematics = new[] { c.skill1, c.skill2, c.skill3 }.SelectMany(s => s.cinematic ?? []).ToList();
            Assert.True(skillCinematics.Count > 0, AssetName(c) + " has no skill cinematic");
            foreach (var cinematic in skillCinematics)
                AssertCinematic(cinematic.prefab, AssetName(c) + "'s skill cinematic", cinematic.attackInfos?.Length ?? 0);
        }

        // The number of hit signals must equal the number of configured attacks exactly. With none
        // expected, as for the win cinematic, the timeline must carry a skip signal instead.
        static void AssertCinematic(Node? template, string what, int hits)
        {
            Assert.True(template is not null, what + " names no template");
            var controller = template!.Script<CinematicController>();
            Assert.True(controller is not null, what + " has no CinematicController");
            var timeline = controller!.playableDirector?.Asset;
            Assert.True(timeline is not null, what + " has no timeline");
            Assert.Contains(timeline!.Tracks, t => t.Name.Contains(CinematicController.TrackOwner, StringComparison.Ordinal));
            Assert.Contains(timeline.Tracks, t => t.Name.Contains(CinematicController.TrackRival, StringComparison.Ordinal));
            Assert.Equal(hits, timeline.Markers.Count(m => m.Signal == CinematicController.SignalHit));
            Assert.True(hits > 0 || timeline.Markers.Any(m => m.Signal == CinematicController.SignalSkip), what + " has neither hits nor a skip");
            Assert.Equal(CinematicTemplates.MainProxy, controller.remoteTransformCharacterMain?.Node.Name);
            Assert.Equal(CinematicTemplates.RivalProxy, controller.remoteTransformCharacterRival?.Node.Name);
            Assert.False(template.Active);
        }
    }

    [Fact]
    public void Every_move_the_character_data_names_is_in_the_characters_own_move_set()
    {
        Assert.All(Characters(), c =>
        {
            var fighter = Fighter(c);
            foreach (var (where, move) in NamedMoves(c)) AssertInMoveSet(fighter, move, AssetName(c) + "." + where);
        });
    }

    [Fact]
    public void The_charge_loop_chains_into_itself_at_its_last_frame()
    {
        Assert.All(Characters(), c =>
        {
            var loop = c.heavelyAttack.moveInfoChargeUFELoop!;
            // Frames count from 0, so a loop of 20 frames needs a link to itself whose ToFrame is
            // 19.
            Assert.Contains(loop.FrameLinks, link => link.ToFrame == loop.TotalFrames - 1 && link.LinkedMoves.Contains(loop));
            Assert.Empty(loop.Hits);
        });
    }

    [Fact]
    public void The_transformations_of_012_find_their_moves_in_the_move_set_of_the_form_that_plays_them()
    {
        // The list is read once, so the target forms are looked up among characters of the same
        // load.
        var characters = Characters();
        var origin = characters.Single(c => c.Id == "012");

        Assert.NotEmpty(origin.transformInfos);
        Assert.All(origin.transformInfos, t =>
        {
            var form = t.characterInfo!;
            Assert.Contains(form, characters);
            // The original character plays the change and its own return; the form plays its
            // appearance and the turn back. Each move must therefore be in the set of whichever
            // fighter is on stage.
            AssertInMoveSet(Fighter(origin), t.moveInfoUFE, "012 turns into " + form.Id + " after");
            AssertInMoveSet(Fighter(origin), t.moveInfoUFEBackAppear, "012 comes back with");
            AssertInMoveSet(Fighter(form), t.moveInfoUFENewAppear, form.Id + " appears with");
            AssertInMoveSet(Fighter(form), t.moveInfoUFETransformBack, form.Id + " turns back with");
            Assert.True(t.timeTransformBack > 0f);
        });
    }

    [Fact]
    public void Every_fighter_plays_every_basic_move_of_the_package_and_loops_the_standing_ones()
    {
        BasicMove[] looping = [BasicMove.Idle, BasicMove.MoveForward, BasicMove.MoveBack, BasicMove.BlockingHighPose];

        Assert.All(Characters(), c => Assert.All(Enum.GetValues<BasicMove>(), move =>
        {
            var basic = Fighter(c).FindBasic(move);
            Assert.True(basic is { Animations.Count: > 0 }, AssetName(c) + " has no " + move);
            // The comparison works both ways: the four listed moves must loop and every other
            // basic move must not.
            Assert.Equal(looping.Contains(move), basic!.Loop);
        }));
    }

    [Fact]
    public void Attacks_hit_inside_their_frames_and_skills_last_longer_than_light_attacks()
    {
        Assert.All(Characters(), c =>
        {
            var fighter = Fighter(c);
            var attacks = Chains(c).SelectMany(a => a.Chain.attackInfos).Select(s => s.moveInfoUFE!).ToHashSet();
            foreach (var move in fighter.Moves)
            {
                // Equality also binds both ways: a move used as an attack step must have hits, and
                // a move outside the chains must have none.
                Assert.Equal(attacks.Contains(move), move.Hits.Count > 0);
                Assert.All(move.Hits, hit =>
                {
                    // With 30 total frames a hit may span 1 to 29: frame 0 is excluded, and
                    // ToFrame must stay below the total.
                    Assert.InRange(hit.FromFrame, 1, hit.ToFrame);
                    Assert.True(hit.ToFrame < move.TotalFrames, move.Name + " hits after its last frame");
                    Assert.Contains(hit.StrikeBoxes, box => box.Width > 0m && box.Height > 0m);
                });
            }
            int longestLight = c.normalAttack.attackInfos.Max(s => s.moveInfoUFE!.TotalFrames);
            // Each skill step is measured alone against the longest light step, not the sums of
            // the chains: if that step has 40 frames, every skill step needs at least 41.
            Assert.All(new[] { c.skill1, c.skill2, c.skill3 }, skill => Assert.All(skill.attackInfos, s => Assert.True(s.moveInfoUFE!.TotalFrames > longestLight)));
        });
    }

    [Fact]
    public void Every_fighter_stance_holds_the_fighters_own_moves()
    {
        var bundle = Bundle();

        Assert.All(bundle.characterInfos, c =>
        {
            var fighter = Fighter(c);
            var path = Assert.Single(fighter.StancePaths);
            // The stance is found by the last segment of its path, so "a/b/c" looks for "c". A
            // path without a slash is used whole, since LastIndexOf gives -1 and the slice starts
            // at 0.
            var stance = Assert.Single(bundle.stances, s => s.Name == path[(path.LastIndexOf('/') + 1)..]);
            Assert.Equal(fighter.Moves, stance.moves);
        });
    }

    [Fact]
    public void After_start_up_each_fighter_spawns_on_its_model_with_the_components_its_controller_finds()
    {
        // Start-up has to run first, because the characters are then read from the loader's
        // instance and not from the bundle helper.
        game.BootThroughStartToHome();
        var characters = GameDataLoader.Instance!.CharacterInfos!;
        var world = FightWorld.Create(new FightConfig(), new StubFightHost());

        Assert.All(characters, c =>
        {
            var model = world.SpawnFighter(Fighter(c), 1, -1, QVec3.Zero).Model;
            Assert.True(model is not null, AssetName(c) + " spawns without a model");
            Assert.Equal(c.Id, DataCharacter.GetKeyOnName(model!.Name));
            Assert.NotNull(model.Script<CharacterController>());
            Assert.NotNull(model.Script<CPUBehaviour>());
            Assert.NotNull(model.Script<CPUInputController>());
            Assert.NotNull(model.Script<CharacterAnimationHelper>());
            Assert.NotNull(model.Script<CharacterEffects>());
        });
        // Checked last, so that errors logged during start-up or any of the spawns fail the test
        // even when every component was found.
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Every_effect_a_shipped_move_brings_in_is_a_fighter_effect_template()
    {
        // Registration must precede the lookups below, which search this same store.
        FighterEffects.Register(game.Host.TemplateStore);
        var effects = Characters().SelectMany(c => Fighter(c).Moves).SelectMany(m => m.Effects.Select(e => (m.Name, e.Template))).ToList();

        Assert.NotEmpty(effects);
        // A template missing from the store and one without an EffectHelper both end in null and
        // fail alike; the helper may sit on an inactive node.
        Assert.All(effects, e => Assert.True(game.Host.TemplateStore.Find(e.Template)?.ScriptBelow<EffectHelper>(includeInactive: true) is not null, e.Name + " brings in " + e.Template));
    }
}
