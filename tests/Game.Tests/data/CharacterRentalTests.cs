/*
 * Exercises the sources that can stand over a character's own values: a timed rental, level buffs
 * on an enemy entry, tomb and hunt data, and a developer tool's stored edits. A test prepares the
 * configuration and the store, builds the model through the rig, fetches the record of character
 * 007 and moves the server clock or attaches override data before reading it. Rentals and tool
 * edits pass through the settings store, so several tests write raw JSON there or construct a
 * second record to see what is loaded back. The clock and the current culture are ambient state,
 * set by the tests that need them.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.FighterFixtures;
using Record = Kavelin.Zorvane3D.Data.DataCharacter.CharacterData;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class CharacterRentalTests : IDisposable
{
    /// <summary>
    /// Must match the key the record itself composes, with its id in the middle; otherwise the raw
    /// texts written below would never be read.
    /// </summary>
    private const string RentalKey = "CharacterData_007_Mercenary_key";
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0);

    private readonly DataRig rig = new();
    /// <summary>
    /// Star 2 is the character's own star, told apart from the override values 3, 4 and 6 used
    /// further down.
    /// </summary>
    private readonly CharacterInfo crane = Character("007_BlueCrane", star: 2);
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        // Some tests change the culture, so the one found at construction is put back before the
        // thread goes on to other tests.
        CultureInfo.CurrentCulture = culture;
        rig.Dispose();
    }

    private MemorySettings Settings => rig.Settings;

    /// <summary>
    /// Hands the configuration over and builds at once, so changes to crane or to stored text that
    /// the build should see have to come before this call.
    /// </summary>
    private DataManager Build() => rig.With(crane).Build();

    // ---- rentals -------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(23.9, true)]
    [InlineData(24.0, true)]
    [InlineData(24.1, false)]
    [InlineData(-1.0, false)]
    [InlineData(0.0, false)]
    public void A_rental_runs_after_its_start_for_its_hours_by_the_running_server_clock(double hoursSinceStart, bool running)
    {
        var record = Build().Record("007");
        record.SetMercenary(Start, 24);

        // The clock moves after the rental is set and the same record is asked again, so the
        // answer is worked out on reading. The start is excluded and the end included: 0 hours is
        // not running, 24.0 still is, 24.1 is over.
        ZV3TimeManager.TheCurrentTime = Start.AddHours(hoursSinceStart);

        Assert.Equal(running, record.IsMercenary);
    }

    [Fact]
    public void The_rental_record_is_stored_as_json_with_the_start_as_fixed_culture_text()
    {
        var record = Build().Record("007");

        record.SetMercenary(Start, 48);

        Assert.Equal("{\"rentalStartDate\":\"03/14/2026 09:30:00\",\"rentalTimeByHour\":48}", Settings.ReadString(RentalKey));
        Assert.Equal(48, record.MercenarySavedData!.rentalTimeByHour);
    }

    [Theory]
    [InlineData("ar-SA", "de-DE")]
    [InlineData("th-TH", "en-US")]
    [InlineData("fa-IR", "ja-JP")]
    public void A_rental_written_in_one_culture_still_runs_after_the_culture_changes(string writtenIn, string readIn)
    {
        var record = Build().Record("007");
        // The three writing cultures use calendars other than the Gregorian by default, so a date
        // written in the current culture would carry another year. Reading under a different
        // culture must still give Start.
        CultureInfo.CurrentCulture = new CultureInfo(writtenIn);
        record.SetMercenary(Start, 24);

        CultureInfo.CurrentCulture = new CultureInfo(readIn);
        ZV3TimeManager.TheCurrentTime = Start.AddHours(2);

        Assert.True(record.IsMercenary);
        // The fallback is far from Start, so a text that failed to read could not pass as a
        // correct one.
        Assert.Equal(Start, StoredDate.Read(record.MercenarySavedData!.rentalStartDate, DateTime.MinValue));
    }

    [Fact]
    public void A_rented_character_is_owned_and_shown_only_while_the_rental_runs_and_nothing_is_stored_when_it_ends()
    {
        // Makes the hidden state depend on the rental: hidden by configuration, shown while it
        // runs.
        crane.hideInPlayerCollection = true;
        var record = Build().Record("007");
        ZV3TimeManager.TheCurrentTime = Start.AddHours(1);
        record.SetMercenary(Start, 2);
        // ToList copies the keys, so the later comparison would reveal a key added or removed when
        // the rental ran out.
        var keys = Settings.Keys.ToList();

        Assert.True(record.IsUnlocked);
        Assert.False(record.HideInPlayerCollection);

        ZV3TimeManager.TheCurrentTime = Start.AddHours(3);

        Assert.False(record.IsUnlocked);
        Assert.True(record.HideInPlayerCollection);
        Assert.Equal(keys, Settings.Keys.ToList());
        // The expired record stays in the store; the clock alone ends the rental.
        Assert.True(Settings.Has(RentalKey));
    }

    [Fact]
    public void A_record_built_while_rented_takes_the_rental_level_and_skill_levels()
    {
        // Fractions are cut, not rounded: 30.9 gives level 30 and 4.5 gives skill level 4. An
        // override of 0 reads as level 1.
        crane.override_Level = 30.9f;
        crane.override_Level_Skill1 = 4.5f;
        crane.override_Level_Skill3 = 0f;
        var data = Build();
        // The clock must lie inside the rental before the second record is constructed, since the
        // levels are taken at construction; the record built earlier keeps skill level 1.
        ZV3TimeManager.TheCurrentTime = Start.AddHours(1);
        data.Record("007").SetMercenary(Start, 24);

        var rebuilt = new Record(data.DataCharacter, crane);

        Assert.Equal(30, rebuilt.Level);
        Assert.Equal(4, rebuilt.Skill1.Level);
        Assert.Equal(1, rebuilt.Skill3.Level);
        Assert.Equal(1, data.Record("007").Skill1.Level); // built before the rental
    }

    [Theory]
    [InlineData("{\"rentalStartDate\":")]
    [InlineData("null")]
    [InlineData("{\"zz\":1,\"yy\":[{}]}")] // parses, but holds nothing of a rental
    [InlineData("{\0\0}")] // the JSON reader passes over the NUL bytes and finds an empty object
    [InlineData("{}")]
    public void An_unreadable_rental_record_means_no_rental_keeps_its_text_and_is_logged_once(string stored)
    {
        // Stored before the build, so that the record meets the bad text on its first read.
        Settings.WriteString(RentalKey, stored);
        ZV3TimeManager.TheCurrentTime = Start;

        var record = Build().Record("007");

        Assert.Null(record.MercenarySavedData);
        Assert.False(record.IsMercenary);
        Assert.False(record.IsUnlocked);
        Assert.Equal(stored, Settings.ReadString(RentalKey));
        // Several properties above consulted the rental, yet one warning is all that may appear:
        // the failed read is not reported again.
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning), w => w.Contains(RentalKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_rental_record_whose_members_differ_in_case_is_read_as_the_json_reader_matches_them()
    {
        // Both member names differ in case from those the record writes, and the rental must still
        // load and run without a warning.
        Settings.WriteString(RentalKey, "{\"RentalStartDate\":\"" + StoredDate.Write(Start) + "\",\"RENTALTIMEBYHOUR\":24}");
        ZV3TimeManager.TheCurrentTime = Start.AddHours(1);

        var record = Build().Record("007");

        Assert.True(record.IsMercenary);
        Assert.DoesNotContain(rig.Game.Host.Captured.Texts(LogLevel.Warning), w => w.Contains(RentalKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_rental_whose_start_does_not_read_is_not_running()
    {
        // Valid JSON with a start that is no date: the record loads, but without a start the
        // rental cannot be running.
        Settings.WriteString(RentalKey, "{\"rentalStartDate\":\"soon\",\"rentalTimeByHour\":24}");
        ZV3TimeManager.TheCurrentTime = Start;

        Assert.False(Build().Record("007").IsMercenary);
    }

    // ---- enemies of a level --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { 1, 1 }, new[] { 120, 50 }, 60f)]
    [InlineData(new[] { 1 }, new[] { 150 }, 150f)]
    [InlineData(new[] { 1 }, new[] { 0 }, 0f)]
    [InlineData(new[] { 0, 9 }, new[] { 200, 300 }, 100f)]
    [InlineData(new int[0], new int[0], 100f)]
    public void Level_buffs_scale_the_enemys_stat_by_percent_in_order(int[] statTypes, int[] changes, float attack)
    {
        var data = Build();
        var entry = Enemy(crane, star: 3, level: 20);
        entry.basicIndex_ATK = 100;
        entry.basicIndex_HP = 400;
        var buffs = new List<Buff>();
        // Stat 1 acts on attack and stat 0 on hit points; 9 touches neither here. Each change is
        // the percentage that remains, applied to the result so far: 100 × 120% = 120, then × 50%
        // = 60, where adding up the differences would give 70. A change of 0 brings the stat to 0.
        for (var i = 0; i < statTypes.Length; i++) buffs.Add(new Buff { statType = (Buff.Stats)statTypes[i], change = changes[i] });

        var enemy = new Record(data.DataCharacter, entry, buffs);

        Assert.Equal(attack, enemy.BasicIndex_ATK);
        // The one case with stat 0 has a change of 200, hence 400 × 200% = 800.
        Assert.Equal(statTypes.Contains(0) ? 800f : 400f, enemy.BasicIndex_HP);
        Assert.Equal(3, enemy.Star);
        Assert.Equal(20, enemy.Level);
    }

    [Fact]
    public void An_enemy_entry_of_star_and_level_zero_reads_as_one()
    {
        // Passing null for the buffs is allowed and leaves the entry's values unscaled.
        var enemy = new Record(Build().DataCharacter, Enemy(crane, star: 0, level: 0), null);

        Assert.Equal(1, enemy.Star);
        Assert.Equal(1, enemy.Level);
        Assert.Equal(1, enemy.Skill2.Level);
    }

    [Fact]
    public void A_snapshot_carries_what_the_record_shows_and_no_passives()
    {
        var data = Build();
        var entry = Enemy(crane, star: 4, level: 33);
        entry.levelSkill2 = 5;
        entry.basicIndex_SPD = 12;
        entry.basicIndex_EPS = 7;
        // Gives the entry a passive so that the null in the snapshot shows it was left out, not
        // that there was none.
        entry.overridePassives = [Passive("p_x")];
        var enemy = new Record(data.DataCharacter, entry, null);

        var snapshot = new Record.SpareValueData(enemy);
        // The copy is made from the snapshot's values but shares the DataCharacter of the record
        // that spawns it.
        var copy = enemy.SpawnOther(snapshot);

        Assert.Null(snapshot.OverridePassives);
        Assert.Equal((4, 33, 5, 12f, 7f), (snapshot.Star, snapshot.Level, snapshot.LevelSkill2, snapshot.BasicIndex_SPD, snapshot.BasicIndex_EPS));
        Assert.Equal((4, 33, 5), (copy.Star, copy.Level, copy.Skill2.Level));
        Assert.Same(data.DataCharacter, copy.DataCharacter);
        Assert.Null(copy.Passive1);
    }

    // ---- tomb and hunt overrides ---------------------------------------------------------------------------------

    [Fact]
    public void A_tomb_fighter_with_two_skill_levels_leaves_the_third_skill_at_level_one()
    {
        var data = Build();
        var record = data.Record("007");
        record.SetTombData(new Record.TombValueData(new FighterInfo { id = "007", star = 4, level = 25, lv_skill = [3, 6], hp = 900f, atk = 70 }));

        // Init has to follow SetTombData, so that the skills are set up again with the tomb's
        // levels in place.
        record.Init(data.DataCharacter, crane, false);

        Assert.Equal((4, 25), (record.Star, record.Level));
        Assert.Equal((3, 6, 1), (record.Skill1.Level, record.Skill2.Level, record.Skill3.Level));
        // The tomb data keeps 0 for the level that was not supplied; it is the skill that reads 0
        // as 1.
        Assert.Equal(0, record.TombData!.LevelSkill3);
    }

    [Fact]
    public void A_hunt_value_of_zero_falls_through_to_the_tomb_for_that_value_only()
    {
        var record = Build().Record("007");
        var attribute = new AttributeInfo { Name = "Fire" };
        record.SetTombData(new Record.TombValueData(new FighterInfo { star = 3, level = 40, hp = 900f, atk = 70, spd = 9 }));
        // Each value is resolved by itself, hunt first, then tomb. Star 0 and hp 0 count as not
        // given and fall to 3 and 900, speed is left unset and falls to 9, while level 55 and
        // attack 50 win over 40 and 70.
        record.SetHunterData(new Record.HunterValueData(new BossInfo { star = 0, level = 55, hp = 0f, atk = 50, attributes = [attribute] }));

        Assert.Equal(3, record.Star);
        Assert.Equal(55, record.Level);
        Assert.Equal(900f, record.BasicIndex_HP);
        Assert.Equal(50f, record.BasicIndex_ATK);
        Assert.Equal(9f, record.BasicIndex_SPD);
        Assert.Same(attribute, record.Attribute1);
    }

    [Fact]
    public void A_boss_copy_is_a_fresh_record_that_takes_the_hunt_values_and_leaves_the_players_record_alone()
    {
        var data = Build();
        var own = data.Record("007");

        // The hunt values go on the clone, so the player's own record must still show its
        // configured star 2 afterwards.
        var boss = own.CloneAsBoss();
        boss.SetHunterData(new Record.HunterValueData(new BossInfo { id = "007", star = 6, level = 70, hp = 5000f }));

        Assert.NotSame(own, boss);
        Assert.Equal((6, 70, 5000f), (boss.Star, boss.Level, boss.BasicIndex_HP));
        Assert.Equal(2, own.Star);
        Assert.Null(own.TombData);
    }

    // ---- developer test values -----------------------------------------------------------------------------------

    private DataManager WithTestTool(AttributeInfo fire, AttributeInfo ice)
    {
        crane.normalAttack = new CharacterInfo.Attack { attackInfos = [Hit(Move("Jab"), 30f)] };
        crane.normalAttack.attackInfos[0].attributeInfo = fire;
        rig.With(crane);
        // Both attributes must be loaded, because the tool stores an attribute by name and finds
        // the object again through that name.
        rig.Bundle.attributes = [fire, ice];
        return rig.Build();
    }

    [Fact]
    public void The_test_tool_stores_each_attacks_values_from_the_configuration_and_reads_its_edits()
    {
        var fire = new AttributeInfo { Name = "Fire" };
        var ice = new AttributeInfo { Name = "Ice" };
        var record = WithTestTool(fire, ice).Record("007");
        var jab = record.NormalAttack.AttackDataUFEs[0];
        // There is no test value until InitSpareCharacterInfo runs, so the configured values
        // apply.
        Assert.Null(jab.GetSpareValue());

        record.InitSpareCharacterInfo();

        Assert.Equal("{\"hitPower\":30,\"nameAttributeInfo\":\"Fire\"}", Settings.ReadString("CharacterAttackData007Jab"));
        // GetSpareValue hands out the live object: editing it changes what the attack reports, and
        // SaveSpareValue writes it to the store.
        jab.GetSpareValue()!.hitPower = 45f;
        jab.GetSpareValue()!.nameAttributeInfo = "Ice";
        jab.SaveSpareValue();
        Assert.Equal(45f, jab.HitPower);
        Assert.Same(ice, jab.AttributeInfo);

        // A new record on the unchanged configuration, where the power is still 30, so 45 proves
        // that Init prefers the stored value.
        var again = new Record(record.DataCharacter, crane);
        again.InitSpareCharacterInfo();
        Assert.Equal(45f, again.NormalAttack.AttackDataUFEs[0].HitPower);
    }

    [Fact]
    public void An_unreadable_attack_test_value_is_rebuilt_from_the_configuration()
    {
        // The power is text where a number is expected, so the value cannot be loaded. Unlike an
        // unreadable rental, which keeps its text, this one is overwritten with the configured
        // power and attribute, after a single warning.
        Settings.WriteString("CharacterAttackData007Jab", "{\"hitPower\":\"strong\"}");
        var record = WithTestTool(new AttributeInfo { Name = "Fire" }, new AttributeInfo { Name = "Ice" }).Record("007");

        record.InitSpareCharacterInfo();

        Assert.Equal(30f, record.NormalAttack.AttackDataUFEs[0].HitPower);
        Assert.Equal("{\"hitPower\":30,\"nameAttributeInfo\":\"Fire\"}", Settings.ReadString("CharacterAttackData007Jab"));
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning), w => w.Contains("CharacterAttackData007Jab", StringComparison.Ordinal));
    }
}
