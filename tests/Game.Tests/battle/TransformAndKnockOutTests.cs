/*
 * Drives a transformation from its roll to the form's entry and back, and counts what heavy
 * attacks and knock-outs report to the trackers. RigWithForm ties character "012" to its form
 * "012T", and the tests start the change by giving the Morph move to player 1's executor. Whether
 * it succeeds depends on Rng.Shared, which they replace with scripted draws once the fight is on.
 * The form is a separate controller that takes the origin's place in the team and gives it back
 * later.
 */
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>A transformation into a form and back again, and what an enemy's knock-out counts for the missions.</summary>
public sealed class TransformAndKnockOutTests
{
    /// <summary>
    /// The tests recognise these moves by name, and "Morph" is also the key under which the
    /// executor stores the form. Six frames keep the waits short.
    /// </summary>
    private readonly MoveDef Morph = new() { Name = "Morph", TotalFrames = 6 };
    private readonly MoveDef MorphBack = new() { Name = "MorphBack", TotalFrames = 6 };
    private readonly MoveDef Appear = new() { Name = "Appear", TotalFrames = 6 };
    private readonly MoveDef BackAppear = new() { Name = "BackAppear", TotalFrames = 6 };

    /// <summary>"012" turns into "012T" at the end of its morph and back half a second later.</summary>
    private BattleFlowRig RigWithForm()
    {
        // Shared by the callback's runs for the different characters: "012" creates the record and
        // "012T" then fills in the form. "012" therefore has to be handled first, or the form
        // would stay unlinked.
        CharacterInfo.TransformInfo? transform = null;
        return new BattleFlowRig(character =>
        {
            if (character.Id == "012")
            {
                transform = new CharacterInfo.TransformInfo
                {
                    moveInfoUFE = Morph, moveInfoUFETransformBack = MorphBack, moveInfoUFENewAppear = Appear,
                    moveInfoUFEBackAppear = BackAppear, timeTransformBack = 0.5f,
                };
                character.transformInfos = [transform];
            }
            else if (character.Id == "012T" && transform is not null) transform.characterInfo = character;
        });
    }

    /// <summary>Every draw is 0: each roll of a transformation succeeds.</summary>
    private static void EveryRollSucceeds() => Rng.Shared = new ScriptedRandom(Enumerable.Repeat(0.0, 100_000).ToArray());

    [Fact]
    public void A_transformation_brings_the_form_in_and_its_change_back_move_brings_the_origin_back()
    {
        using var rig = RigWithForm();
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        rig.Host.RunUntil(() => FightWorld.Current?.Phase == FightPhase.Fighting, 300);
        var origin = battle.Player1!;
        var executor = origin.CharacterExcuteScript!;
        // The form's controller exists before any transformation, but stays outside the team until
        // it is needed.
        Assert.True(executor.dictionaryTransformCharacter.TryGetValue("Morph", out var entry));
        var form = entry.characterController;
        Assert.Equal("012T", form.CharacterData!.Id);
        Assert.DoesNotContain(form, battle.Team1);

        EveryRollSucceeds();
        executor.ChangeMove(Morph, true);
        // The form comes in once the morph has played, not within ChangeMove, hence the wait.
        rig.Host.RunUntil(() => ReferenceEquals(battle.Player1, form), 60);

        Assert.Same(origin, form.OriginTransformController);
        Assert.False(origin.Node.Parent!.Active);
        // The form takes over the origin's slot, so the team keeps its size and order; on the way
        // back the origin gets the same slot again.
        Assert.Same(form, battle.Team1[0]);
        rig.Host.RunUntil(() => form.ControlsScript!.CurrentMove?.Name == "Appear", 30);
        // The form counts as transforming for as long as its appearance lasts, so the next wait
        // marks the end of its entry.
        Assert.True(form.CharacterExcuteScript!.IsTransforming);
        rig.Host.RunUntil(() => !form.CharacterExcuteScript.IsTransforming, 60);

        float formInAt = GameTime.StepNow;
        rig.Host.RunUntil(() => form.ControlsScript!.CurrentMove?.Name == "MorphBack", 200);
        // Only a lower bound: more than 0.2 seconds must pass after the appearance, against a
        // timeTransformBack of 0.5, so a form that turned back at once would fail.
        Assert.True(GameTime.StepNow - formInAt > 0.2f);
        // The way back mirrors the way in: the form plays its own move first, then the origin
        // returns and plays its appearance.
        rig.Host.RunUntil(() => ReferenceEquals(battle.Player1, origin), 60);

        Assert.Same(origin, battle.Team1[0]);
        rig.Host.RunUntil(() => origin.ControlsScript!.CurrentMove?.Name == "BackAppear", 30);
    }

    [Fact]
    public void A_failed_roll_shows_fail_and_changes_nothing()
    {
        using var rig = RigWithForm();
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        rig.Host.RunUntil(() => FightWorld.Current?.Phase == FightPhase.Fighting, 300);
        var origin = battle.Player1!;
        // High draws make the roll fail, where draws of 0 make it succeed.
        Rng.Shared = new ScriptedRandom(Enumerable.Repeat(0.999, 100_000).ToArray());

        origin.CharacterExcuteScript!.ChangeMove(Morph, true);
        // Longer than the morph's 6 frames, so a form brought in at its end would be seen.
        rig.Host.Step(20);

        Assert.Same(origin, battle.Player1);
        Assert.False(origin.CharacterExcuteScript.IsTransforming);
    }

    [Fact]
    public void A_transformed_player_ones_heavy_attack_is_counted_once()
    {
        using var rig = RigWithForm();
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        // The tracker has to exist as well, and the battle must be fully set up, before its count
        // means anything.
        rig.Host.RunUntil(() => FightWorld.Current?.Phase == FightPhase.Fighting && ZV3BattleTracker.Instance is { } t && battle.InitDone, 300);
        rig.Host.Step(5);
        var tracker = ZV3BattleTracker.Instance!;
        var origin = battle.Player1!;
        var form = origin.CharacterExcuteScript!.dictionaryTransformCharacter["Morph"].characterController;
        EveryRollSucceeds();
        origin.CharacterExcuteScript.ChangeMove(Morph, true);
        rig.Host.RunUntil(() => ReferenceEquals(battle.Player1, form), 60);
        // Waits until the form has finished its entry and plays no move, so that the heavy attack
        // starts from rest.
        rig.Host.RunUntil(() => !form.CharacterExcuteScript!.IsTransforming && form.ControlsScript!.CurrentMove is null, 120);
        // Compared as a difference, so uses counted earlier do not matter.
        int before = tracker.useHeavyAtkCount;
        int released = 0;
        // Counts releases apart from the tracker: one release with a tracker count two higher
        // would mean that the tracker listens twice, for instance to both origin and form.
        form.CharacterExcuteScript!.onHeavelyAttack += _ => released++;

        // The charge comes first; the call after it releases the attack.
        form.CharacterExcuteScript.ControlChargeHeavelyAttack();
        form.CharacterExcuteScript.ControlHeavelyAttack();

        Assert.Equal(1, released);
        Assert.Equal(before + 1, tracker.useHeavyAtkCount);
    }

    [Fact]
    public void A_rival_of_star_0_rolls_as_a_rival_of_star_1()
    {
        using var rig = RigWithForm();
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        rig.Host.RunUntil(() => FightWorld.Current?.Phase == FightPhase.Fighting, 300);
        var origin = battle.Player1!;
        var rival = battle.Player2!.CharacterData!;
        rival.star = 0;
        // With no spare values, Star reads back the 0 just stored, which the next check confirms.
        rival.spareValueData = null;
        Assert.Equal(0, rival.Star);
        EveryRollSucceeds();

        origin.CharacterExcuteScript!.ChangeMove(Morph, true);
        rig.Host.RunUntil(() => !ReferenceEquals(battle.Player1, origin), 60);

        // The form's arrival shows that a rival star of 0 neither breaks the roll nor rules out
        // its success.
        Assert.Equal("012T", battle.Player1!.CharacterData!.Id);
    }

    /// <summary>A hunt that records what it is told.</summary>
    private sealed class RecordedHunt : HunterInfo
    {
        /// <summary>
        /// Keeps the whole sequence of states, so a boss marked twice leaves two entries where a
        /// plain property would hide the second.
        /// </summary>
        public readonly List<int> States = new();
        public int CloudSaves;

        public override int State
        {
            // Reads as 0 until a state is set, then as the latest one.
            get => States.Count == 0 ? 0 : States[^1];
            set => States.Add(value);
        }

        /// <summary>
        /// Does not call the base, so a save is only counted, and only when it is meant for the
        /// cloud.
        /// </summary>
        public override void SaveState(bool save_to_cloud)
        {
            if (save_to_cloud) CloudSaves++;
        }
    }

    /// <summary>
    /// Both cases have the same hunt set and the same knock-out; only the mode decides whether the
    /// boss is marked.
    /// </summary>
    [Theory]
    [InlineData(FightMode.HunterBoss, 1)]
    [InlineData(FightMode.Story, 0)]
    public void A_knocked_out_hunt_boss_is_marked_defeated_once(FightMode mode, int marks)
    {
        using var rig = new BattleFlowRig();
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        rig.Host.RunUntil(() => FightWorld.Current?.Phase == FightPhase.Fighting, 300);
        var hunt = new RecordedHunt();
        var missions = new Node("Missions").AddScript<MissionController>();
        missions.currentHunterMission = hunt;
        // Set after entering as a story battle and before the knock-out, so the mode under test is
        // the one in force when the boss falls.
        GameManager.Mode = mode;

        var boss = battle.Player2!.ControlsScript!;
        boss.Damage(boss.Life + Q32.FromInt(1), false);
        // Runs on after the fall, so that a second marking would be recorded too.
        rig.Host.RunFor(3);

        // One mark expects the list [3] and none an empty list, so [3, 3] fails as well.
        Assert.Equal(Enumerable.Repeat(3, marks), hunt.States);
        Assert.Equal(marks, hunt.CloudSaves);
    }
}
