/*
 * Checks how character records answer questions about their attacks: position in a chain, next and
 * end moves, cinematics, boss copies, descriptions, transformations and sounds. Each test first
 * shapes the shared crane configuration, then calls Build, which hands it to the rig and returns a
 * DataManager, and finally queries the record found by id. The configuration has to be complete
 * before Build, since the records are made from it there. xUnit creates a new instance of the
 * class for each case, so the rig and the crane start fresh and are not shared between tests.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.FighterFixtures;
using Record = Kavelin.Zorvane3D.Data.DataCharacter.CharacterData;
using SoundType = Kavelin.Zorvane3D.CharacterInfo.Sound.Identity.Type;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class CharacterAttacksTests : IDisposable
{
    private readonly DataRig rig = new();
    /// <summary>
    /// Records are looked up by the part of the name before the underscore, so this one is found as
    /// "007".
    /// </summary>
    private readonly CharacterInfo crane = Character("007_BlueCrane", star: 2);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Puts the crane first and adds any rivals or transformed forms, which need records of their
    /// own to be found or linked.
    /// </summary>
    private DataManager Build(params CharacterInfo[] others) => rig.With([crane, .. others]).Build();

    // ---- chains --------------------------------------------------------------------------------------------------

    [Fact]
    public void Serials_are_positions_of_the_very_attack_object_and_foreign_attacks_have_none()
    {
        crane.normalAttack = new CharacterInfo.Attack { attackInfos = Chain("Jab", "Hook", "Upper") };
        crane.skill1 = Skill(99, Chain("Jab")); // same move name, a different attack
        var record = Build().Record("007");
        var chain = record.NormalAttack;
        var hook = chain.AttackDataUFEs[1];
        // This attack belongs to skill1 but its move is also called "Jab", which separates lookup
        // by object from lookup by name.
        var foreign = record.Skill1.AttackDataUFEs[0];

        Assert.Equal(1, chain.GetSerialOfAttack(hook));
        Assert.Equal(2, chain.GetSerialOfAttack(chain.MoveInfosUFEs[2]));
        Assert.True(chain.IsFirstAttackOfThis(chain.AttackDataUFEs[0]));
        Assert.True(chain.IsLastAttackOfThis(chain.AttackDataUFEs[2]));
        // int.MinValue is the answer for "not in this chain", for an attack and for a move alike.
        // Callers have to test for it before using the serial as an index.
        Assert.Equal(int.MinValue, chain.GetSerialOfAttack(foreign));
        Assert.Equal(int.MinValue, chain.GetSerialOfAttack(foreign.MoveInfo));
        Assert.False(chain.IsAttackOfThis(foreign));
        Assert.False(chain.IsFirstAttackOfThis(foreign));
        Assert.False(chain.IsLastAttackOfThis(foreign));
        Assert.True(chain.IsContains(foreign.MoveInfo)); // moves compare by name here
    }

    /// <summary>
    /// The flag describes the returned move, not the current one: from "Hook" the answer is "Upper"
    /// with true, and from "Upper" it wraps to "Jab" with false. A null or unknown move such as
    /// "Sweep" starts the chain at "Jab".
    /// </summary>
    [Theory]
    [InlineData(null, "Jab", false)]
    [InlineData("Jab", "Hook", false)]
    [InlineData("Hook", "Upper", true)]
    [InlineData("Upper", "Jab", false)]
    [InlineData("Sweep", "Jab", false)]
    public void The_next_move_follows_the_chain_by_name_and_starts_again_after_the_last(string? current, string next, bool last)
    {
        crane.normalAttack = new CharacterInfo.Attack { attackInfos = Chain("Jab", "Hook", "Upper") };
        var chain = Build().Record("007").NormalAttack;

        // Move(current) makes a new object that is not in the chain, so the step is found only if
        // names are compared.
        var move = chain.GetNextMove(current is null ? null : Move(current), out var isLast);

        Assert.Equal(next, move!.Name);
        Assert.Equal(last, isLast);
    }

    [Fact]
    public void An_empty_chain_has_no_moves_and_starts_nowhere()
    {
        // No normal attack is configured, yet the record still gives a chain object; its getters
        // answer null instead of throwing.
        var chain = Build().Record("007").NormalAttack;

        Assert.Null(chain.FirstMoveInforUFEAttack);
        Assert.Null(chain.LastMoveInforUFEAttack);
        Assert.Null(chain.GetNextMove(Move("Jab"), out var isLast));
        Assert.False(isLast);
        Assert.False(chain.IsComboContainsMove(Move("Jab")));
    }

    [Fact]
    public void A_combo_contains_the_move_a_chain_move_links_into_at_its_end()
    {
        var launcher = Move("Launcher");
        // The link without moves must be passed over. From the other link only the first move
        // counts, so "AirSlam" belongs to the combo and "AirKick" does not.
        launcher.FrameLinks.Add(new FrameLink { LinkedMoves = [] });
        launcher.FrameLinks.Add(new FrameLink { LinkedMoves = [Move("AirSlam"), Move("AirKick")] });
        crane.normalAttack = new CharacterInfo.Attack { attackInfos = [Hit(Move("Jab")), Hit(launcher)] };
        var chain = Build().Record("007").NormalAttack;

        Assert.Equal("AirSlam", chain.GetEndMove(launcher)!.Name);
        Assert.True(chain.IsComboContainsMove(Move("AirSlam")));
        Assert.False(chain.IsComboContainsMove(Move("AirKick")));
        Assert.True(chain.IsComboContainsMove(Move("Jab")));
        Assert.False(chain.IsComboContainsMove(null));
        // "Jab" has no frame links, so it has no end move, although it is itself part of the
        // combo.
        Assert.Null(chain.GetEndMove(Move("Jab")));
    }

    [Fact]
    public void The_heavy_attack_charges_for_its_first_move()
    {
        // The charging move is kept apart from the chain: "ChargeStart" is what plays while
        // charging, and the move it charges for is the chain's first, "Smash".
        var start = Move("ChargeStart");
        crane.heavelyAttack = new ChargeAttackInfo { name = "Smash", moveInfoChargeUFEStart = start, chargeTime = 0.8f, attackInfos = Chain("Smash", "Quake") };
        var heavy = Build().Record("007").HeavelyAttack;

        Assert.Equal("Smash", heavy.ChargeForMoveInfoUFE!.Name);
        Assert.Same(start, heavy.MoveInfoChargeUFEStart);
        Assert.Equal(0.8f, heavy.ChargeTime);
        Assert.Equal("Smash", heavy.Name);
    }

    // ---- skills and cinematics -----------------------------------------------------------------------------------

    private static CharacterInfo.Skill.CinematicInfo Cinematic(int hits) =>
        new() { attackInfos = Enumerable.Range(0, hits).Select(i => new AttackInfo { name = "Cine" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) }).ToArray() };

    [Fact]
    public void A_skill_answers_from_its_cinematic_before_its_own_chain()
    {
        crane.skill1 = Skill(99, Chain("Rise", "Fall"));
        // Five cinematic hits against a chain of two make the source of each answer visible: the
        // size is 5, neither 2 nor the sum 7.
        crane.skill1.cinematic = [Cinematic(5)];
        var rival = Character("030_Wolf");
        var data = Build(rival);
        var skill = data.Record("007").Skill1;
        var cinematic = skill.CinenaticDatas![0];
        var fourth = cinematic.AttackDatas[3];

        Assert.Equal(5, skill.GetMaxSizeOfArrayAttack());
        Assert.True(cinematic.IsAvailableRival(data.Record("030")));
        Assert.False(cinematic.IsAvailableRival(null));
        Assert.True(skill.IsAttackOfThis(fourth));
        Assert.Equal(3, skill.GetSerialOfAttack(fourth, data.Record("030")));
        // Cinematic hits are reachable only with an available rival. With null the search is left
        // with the skill's own chain, which does not hold this hit, hence int.MinValue.
        Assert.Equal(int.MinValue, skill.GetSerialOfAttack(fourth, null));
        Assert.True(skill.IsFirstAttackOfThis(cinematic.AttackDatas[0]));
        Assert.True(skill.IsLastAttackOfThis(cinematic.AttackDatas[4]));
        // Both ends count as last: hit 4 of the cinematic and hit 1 of the own chain. The own
        // chain keeps its own numbering, so "Fall" is serial 1 even with a rival present.
        Assert.True(skill.IsLastAttackOfThis(skill.AttackDataUFEs[1]));
        Assert.Equal(1, skill.GetSerialOfAttack(skill.AttackDataUFEs[1], data.Record("030")));
    }

    [Fact]
    public void A_boss_copy_has_no_cinematics_and_its_skills_answer_from_their_own_chains()
    {
        crane.skill1 = Skill(99, Chain("Rise", "Fall"));
        crane.skill1.cinematic = [Cinematic(5)];
        var own = Build().Record("007");

        // The clone drops the cinematics on its own side only; the source record still has them
        // and lends one of its hits to the check below.
        var boss = own.CloneAsBoss();

        Assert.Null(boss.Skill1.CinenaticDatas);
        Assert.Equal(2, boss.Skill1.GetMaxSizeOfArrayAttack());
        Assert.False(boss.Skill1.IsAttackOfThis(own.Skill1.CinenaticDatas![0].AttackDatas[0]));
        Assert.True(boss.Skill1.IsLastAttackOfThis(boss.Skill1.AttackDataUFEs[1]));
    }

    // ---- attack texts, transformations and sounds ----------------------------------------------------------------

    [Fact]
    public void An_attack_description_joins_its_localised_keys_and_shows_status_names()
    {
        // The trailing space belongs to the text: the parts are joined with nothing between them,
        // so "Burns " and "with [1]." read "Burns with" followed by the coloured status name that
        // replaces [1].
        Locale.CurrentLanguageStrings["atk_a"] = "Burns ";
        Locale.CurrentLanguageStrings["atk_b"] = "with [1].";
        var burn = new AttackInfo { name = "Burn", localizationKey = "atk_a,atk_b", description = "plain" };
        // A key that is missing from the language table falls back to the plain description.
        var plain = new AttackInfo { name = "Poke", localizationKey = "atk_missing", description = "A poke." };

        var text = new Record.AttackData(burn, "007").Description;

        Assert.StartsWith("Burns with <color=#FF0000>", text, StringComparison.Ordinal);
        Assert.Equal("A poke.", new Record.AttackData(plain, "007").Description);
        Assert.Equal("CharacterAttackData007Burn", new Record.AttackData(burn, "007").keySaveSpareValue);
    }

    [Fact]
    public void A_transformation_links_the_record_of_the_form_it_turns_into()
    {
        var beast = Character("007T_BlueCraneBeast");
        crane.transformInfos = [new CharacterInfo.TransformInfo { characterInfo = beast, timeTransformBack = 8f }];
        // The beast is passed in so that it gets its own record; the transformation must point to
        // that same object and not to a copy. Being a transformed form, it is also left out of the
        // list without transformations.
        var data = Build(beast);

        var transform = data.Record("007").TransfromDatas[0];

        Assert.Same(data.Record("007T"), transform.CharacterData);
        Assert.Equal(8f, transform.TimeTransformBack);
        Assert.DoesNotContain(data.Record("007T"), data.DataCharacter.charactersDataWithoutTransformData);
    }

    /// <summary>
    /// An exact type and serial wins. BeHit 7 does not exist and falls back to "hit2", the last
    /// BeHit clip, and a type for which no clip is configured gives null.
    /// </summary>
    [Theory]
    [InlineData(SoundType.BeHit, 1, "hit1")]
    [InlineData(SoundType.BeHit, 7, "hit2")]
    [InlineData(SoundType.Die, 0, "die0")]
    [InlineData((SoundType)3, 0, null)]
    public void A_sound_is_found_by_type_and_serial_else_the_types_last_clip(SoundType type, int serial, string? clip)
    {
        static CharacterInfo.Sound Voice(SoundType t, int s, string name) =>
            new() { identity = new CharacterInfo.Sound.Identity { type = t, serial = s }, audioClip = new SoundClip { Name = name } };
        // "die0" sits between the BeHit clips on purpose, so the fallback has to filter by type
        // and cannot rely on neighbouring entries.
        crane.sounds = [Voice(SoundType.BeHit, 0, "hit0"), Voice(SoundType.BeHit, 1, "hit1"), Voice(SoundType.Die, 0, "die0"), Voice(SoundType.BeHit, 2, "hit2")];

        Assert.Equal(clip, Build().Record("007").GetSound(type, serial)?.Name);
    }
}
