/*
 * Checks the state a character keeps under its own keys (star, experience, ownership, marks,
 * rental and unlock date) and the record it exports and imports. Tests append heroes to the rig's
 * default roster, build, look a record up by id and compare it with the store. Values written
 * before the build go through its limits, while SyncCharacters changes existing records, so some
 * results differ until the next build. Rentals and unlock dates depend on the static clock, which
 * the tests concerned set themselves.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.CharacterFixtures;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class CharacterStateTests : IDisposable
{
    private readonly DataRig rig = new();

    public CharacterStateTests() => rig.WithDefaults();

    public void Dispose() => rig.Dispose();

    /// <summary>Five levels (0, 100, ... experience), caps 2 and 5, three skills needing 1, 3 and 5 stars.</summary>
    private static CharacterInfo Hero(string assetName = "301_Hero", int star = 1)
    {
        // Experience alone puts the hero at level 1 to 5 in steps of 100, and the first cap holds
        // the level at 2 until TimesBreakLevelLimit is raised to 1.
        var info = DataRig.Character(assetName, star);
        info.levelUpInfo = EvenLevels(5);
        info.levelMaxInfo = [Cap(2, 0), Cap(5, 0)];
        info.skill1.requiredStars = 1;
        info.skill2.requiredStars = 3;
        info.skill3.requiredStars = 5;
        // Takes effect while the character is rented: the rental test reads level 3 during the
        // rental and level 1 from experience after it.
        info.override_Level = 3f;
        info.override_Level_Skill1 = 4f;
        return info;
    }

    private DataManager Build(params CharacterInfo[] infos)
    {
        // The default roster stays in front, so character 012 is present in each build and comes
        // first in an export.
        rig.Bundle.characterInfos = [.. rig.Bundle.characterInfos, .. infos];
        return rig.Build();
    }

    private static DataCharacter.CharacterData Character(DataManager data, string id) => data.DataCharacter.GetCharacterData(id)!;

    [Fact]
    public void A_fresh_store_gives_the_defaults_and_writes_none_of_the_state_keys()
    {
        var hero = Character(Build(Hero(star: 2)), "301");

        Assert.Equal(2, hero.Star);
        Assert.Equal(0, hero.Exp);
        Assert.Equal(1, hero.Level);
        Assert.False(hero.IsUnlocked);
        Assert.False(hero.IsNew);
        Assert.False(hero.IsFavorite);
        Assert.Equal(0, hero.TimesBreakLevelLimit);
        // The date is a default given by the getter; the loop below confirms that no key was
        // stored for it.
        Assert.Equal(new DateTime(2024, 1, 1), StoredDate.Read(hero.UnlockDate, default));
        // Runs after the getters above, so it also shows that reading a default does not write it.
        foreach (var suffix in new[] { "Star", "Exp", "CharacterUnlocked", "CharacterIsNew", "IsFavorite", "UnlockDate", "TimesBreakLevelLimit", "Mercenary_key" })
            Assert.False(rig.Settings.Has("CharacterData_301_" + suffix), suffix);
    }

    [Fact]
    public void The_setters_write_their_own_keys_and_presence_flags_hold_the_empty_text()
    {
        var hero = Character(Build(Hero()), "301");

        hero.IsFavorite = true;
        hero.IsNew = true;
        hero.Exp = 250;
        hero.TimesBreakLevelLimit = 1;
        hero.IsUnlocked = true;

        // The fallback x tells a key that holds the empty text from a key that is missing. For
        // these flags the presence of the key is the value.
        Assert.Equal("", rig.Settings.ReadString("CharacterData_301_IsFavorite", "x"));
        Assert.Equal("", rig.Settings.ReadString("CharacterData_301_CharacterIsNew", "x"));
        Assert.Equal("", rig.Settings.ReadString("CharacterData_301_CharacterUnlocked", "x"));
        Assert.Equal(250, rig.Settings.ReadInt("CharacterData_301_Exp"));
        Assert.Equal(1, rig.Settings.ReadInt("CharacterData_301_TimesBreakLevelLimit"));

        hero.IsFavorite = false;
        hero.IsNew = false;
        hero.IsUnlocked = false;
        Assert.False(rig.Settings.Has("CharacterData_301_IsFavorite"));
        Assert.False(rig.Settings.Has("CharacterData_301_CharacterIsNew"));
        // Ownership is never withdrawn.
        Assert.True(hero.IsUnlocked);
    }

    [Fact]
    public void The_favourite_mark_follows_the_store_when_its_key_comes_or_goes_without_the_setter()
    {
        // The first read comes before the key exists, so an answer remembered from it would make
        // the next check fail.
        var hero = Character(Build(Hero()), "301");
        Assert.False(hero.IsFavorite);

        rig.Settings.WriteString("CharacterData_301_IsFavorite", "");
        Assert.True(hero.IsFavorite);
        rig.Settings.Remove("CharacterData_301_IsFavorite");
        Assert.False(hero.IsFavorite);
        hero.IsFavorite = true;
        // Wiping the store skips the setter, and the mark set just before has to disappear with
        // its key.
        rig.Settings.RemoveAll();
        Assert.False(hero.IsFavorite);
    }

    /// <summary>
    /// The configured star is the lower bound and 7 the upper: 9 drops to 7, a stored 1 under a
    /// configured 3 rises to 3, and 5 is within the range and stays. Zero is a valid star.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 7)]
    [InlineData(3, 1, 3)]
    [InlineData(2, 5, 5)]
    [InlineData(0, 0, 0)]
    public void A_stored_star_is_kept_between_the_configured_star_and_seven(int configured, int stored, int star)
    {
        rig.Settings.WriteInt("CharacterData_301_Star", stored);
        var hero = Character(Build(Hero(star: configured)), "301");
        Assert.Equal(star, hero.Star);
    }

    [Fact]
    public void The_always_owned_character_needs_no_key_and_exports_as_owned()
    {
        var data = Build();
        var always = Character(data, "012");

        Assert.True(always.IsUnlocked);
        Assert.False(rig.Settings.Has("CharacterData_012_CharacterUnlocked"));
        // Single also proves that the rest of the default roster, which nobody has unlocked, is
        // left out of the export.
        var exported = Assert.Single(data.DataCharacter.GetAllFCharacters());
        Assert.Equal("012", exported.id);
        Assert.True(exported.iU);
    }

    [Fact]
    public void A_rental_owns_and_shows_the_character_only_while_it_runs_and_touches_no_key()
    {
        var info = Hero();
        info.hideInPlayerCollection = true;
        var hero = Character(Build(info), "301");
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 5, 1, 8, 0, 0);
        // The rental runs from 7:00 to 9:00, so it is active at the 8:00 set above and over at
        // 9:30.
        hero.SetMercenary(new DateTime(2026, 5, 1, 7, 0, 0), 2);
        // Copied after the rental has been stored, so the later comparison shows that its end by
        // the clock neither adds nor removes a key.
        var keys = rig.Settings.Keys.ToArray();

        Assert.True(hero.IsUnlocked);
        Assert.False(hero.HideInPlayerCollection);
        Assert.Equal(3, hero.Level);

        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 5, 1, 9, 30, 0);
        Assert.False(hero.IsUnlocked);
        Assert.True(hero.HideInPlayerCollection);
        // The override level ends with the rental and the level comes from the experience of 0
        // again.
        Assert.Equal(1, hero.Level);
        Assert.Equal(keys, rig.Settings.Keys);
    }

    /// <summary>
    /// The star has to equal the passive's star. Unlike a skill requirement, a higher one does not
    /// count: star 4 against 3 does not lead.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(3, 2, false)]
    public void A_character_leads_only_at_exactly_the_leader_passives_star(int leaderStar, int star, bool leads)
    {
        var info = Hero(star: star);
        info.leaderPassive = new CharacterInfo.LeaderPassive { abilityInfo = new Kavelin.Zorvane3D.Data.Ability.PassiveInfo { Name = "Lead", id = "lead" }, starsToUnlock = leaderStar };
        Assert.Equal(leads, Character(Build(info), "301").IsLeader);
    }

    [Fact]
    public void Without_a_leader_passive_no_star_leads()
    {
        // Star 0 would match an unset starsToUnlock of 0, so a missing leader passive has to be
        // ruled out before the stars are compared.
        Assert.False(Character(Build(Hero(star: 0)), "301").IsLeader);
    }

    [Fact]
    public void Lookups_find_transformation_forms_and_give_null_for_unknown_ids()
    {
        var data = Build();
        // The form has an id of its own, 012T, and is found by the same lookup as the roster.
        Assert.Equal("012T", data.DataCharacter.GetCharacterData("012T")!.Id);
        Assert.Null(data.DataCharacter.GetCharacterData("999"));
        Assert.Null(data.DataCharacter.GetCharacterData(null));
    }

    /// <summary>
    /// The cut is at the first underscore and not the last, so 012T_RedTiger_Beast gives 012T. A
    /// name without one is its own key.
    /// </summary>
    [Theory]
    [InlineData("012_RedTiger", "012")]
    [InlineData("012T_RedTiger_Beast", "012T")]
    [InlineData("Plain", "Plain")]
    [InlineData("", "")]
    public void A_key_is_the_name_before_its_first_underscore(string name, string key)
    {
        Assert.Equal(key, DataCharacter.GetKeyOnName(name));
    }

    [Fact]
    public void The_upload_lists_only_owned_characters_of_the_roster_in_order()
    {
        var data = Build(Hero(), Hero("302_Second"), Hero("303_Third"));
        // Unlocked in the reverse of roster order, so the result shows that the roster and not the
        // order of unlocking decides the sequence. Hero 302 stays locked and is skipped.
        Character(data, "303").IsUnlocked = true;
        Character(data, "301").IsUnlocked = true;

        Assert.Equal(["012", "301", "303"], data.DataCharacter.GetAllFCharacters().Select(c => c.id));
    }

    [Fact]
    public void The_export_level_follows_the_experience_past_the_cap()
    {
        // 400 experience is enough for level 5, but the unbroken first cap shows 2. The export
        // carries 5, the level the experience has earned.
        rig.Settings.WriteInt("CharacterData_301_Exp", 400);
        var hero = Character(Build(Hero()), "301");

        Assert.Equal(2, hero.Level);
        Assert.Equal(5, hero.GetFCharacterData().lv);
    }

    [Fact]
    public void A_character_record_survives_export_and_import_into_a_cleared_store()
    {
        var data = Build(Hero());
        var hero = Character(data, "301");
        // UnlockCharacter stamps the unlock date from this clock, which is why the same moment is
        // expected after the import.
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 2, 3, 4, 5, 6);
        hero.UnlockCharacter(true);
        hero.Exp = 300;
        // Raises the cap from 2 to 5. Without it the 300 experience would show as level 2 and not
        // 4.
        hero.TimesBreakLevelLimit = 1;
        hero.IsFavorite = true;
        // Two steps take the star from 1 to 3, which is what the second skill needs to open.
        hero.StarUp(out _);
        hero.StarUp(out _);
        hero.Skill1.data.level = 4;
        // The level was set directly on the data, so it has to be saved explicitly to reach the
        // store.
        hero.Skill1.Save();
        var exported = hero.GetFCharacterData();

        // The record object lives on while its keys go, so what is read after the import has to
        // come from the exported record.
        rig.Settings.RemoveAll();
        data.SyncCharacters([exported]);

        Assert.Equal(300, hero.Exp);
        Assert.Equal(4, hero.Level);
        Assert.Equal(3, hero.Star);
        Assert.Equal(1, hero.TimesBreakLevelLimit);
        Assert.True(hero.IsUnlocked);
        Assert.True(hero.IsFavorite);
        Assert.False(hero.IsNew);
        Assert.Equal(new DateTime(2026, 2, 3, 4, 5, 6), StoredDate.Read(hero.UnlockDate, default));
        Assert.Equal(4, hero.Skill1.Level);
        Assert.True(hero.Skill2.IsUnlocked);
        // A second export has to match the first in full. Strict comparison also fails on
        // additional members, so this covers fields the checks above do not name.
        Assert.Equivalent(exported, hero.GetFCharacterData(), strict: true);
    }

    [Fact]
    public void A_rented_record_brings_its_rental_back_on_import()
    {
        var data = Build(Hero());
        var hero = Character(data, "301");
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 6, 1, 12, 0, 0);
        hero.SetMercenary(new DateTime(2026, 6, 1, 10, 0, 0), 24);
        var exported = hero.GetFCharacterData();
        Assert.NotNull(exported.mer);
        Assert.Equal(24, exported.mer!.rH);
        // The hero was never unlocked; the running rental alone makes it count as owned in the
        // export.
        Assert.True(exported.iU);

        rig.Settings.RemoveAll();
        // The rental follows its stored key, so wiping the store ends it at once on the existing
        // record.
        Assert.False(hero.IsMercenary);
        data.SyncCharacters([exported]);

        Assert.True(hero.IsMercenary);
        Assert.Equal(StoredDate.Read(hero.MercenarySavedData!.rentalStartDate, default), new DateTime(2026, 6, 1, 10, 0, 0));
        Assert.Equal(exported.mer.rSD, hero.GetFCharacterData().mer!.rSD);
    }

    [Fact]
    public void A_record_without_rental_and_skill_parts_keeps_what_the_character_has()
    {
        var data = Build(Hero());
        var hero = Character(data, "301");
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 6, 1, 12, 0, 0);
        hero.SetMercenary(new DateTime(2026, 6, 1, 10, 0, 0), 24);
        hero.Skill1.data.level = 3;
        hero.Skill1.Save();

        // The store is not wiped here. The missing rental and skill parts are null and leave the
        // present values alone, while the experience given as 100 is taken over.
        data.SyncCharacters([new FCharacterData { id = "301", exp = 100, star = 1, nId = "" }]);

        Assert.True(hero.IsMercenary);
        Assert.Equal(3, hero.Skill1.data.level);
        Assert.Equal(100, hero.Exp);
    }

    [Fact]
    public void An_imported_star_is_stored_as_given_and_read_back_within_seven_at_the_next_build()
    {
        var data = Build(Hero());
        // The import stores 9 without applying the limit, and the build lowers it to 7 when it
        // reads the key. An unlock date of 0 stands for none and reads as the default date.
        data.SyncCharacters([new FCharacterData { id = "301", star = 9, uD = 0 }]);

        Assert.Equal(9, rig.Settings.ReadInt("CharacterData_301_Star"));
        Assert.Equal(new DateTime(2024, 1, 1), StoredDate.Read(Character(data, "301").UnlockDate, default));

        // The delegate is static and may still hold callbacks of the first build, so it is emptied
        // before a second DataCharacter registers its own.
        DataBase.waitForInit = null;
        var rebuilt = new DataCharacter();
        Assert.Equal(7, rebuilt.GetCharacterData("301")!.Star);
    }

    [Fact]
    public void An_imported_level_is_not_capped_until_the_next_build()
    {
        var data = Build(Hero());
        var hero = Character(data, "301");
        // 400 experience gives level 5 at once although the cap is still 2. When the same
        // experience is stored before the build, the level reads 2.
        data.SyncCharacters([new FCharacterData { id = "301", exp = 400, star = 1 }]);
        Assert.Equal(5, hero.Level);
        Assert.Equal(2, hero.LevelMax);
    }

    /// <summary>
    /// The cultures differ from en-US in ways that break date text: German puts the day first,
    /// Saudi Arabic defaults to a non-Gregorian calendar and Japanese puts the year first.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    public void A_stored_unlock_date_reads_back_the_same_after_the_culture_changes(string culture)
    {
        var hero = Character(Build(Hero()), "301");
        // Day 18 cannot be a month, so a reader that swaps day and month fails outright instead of
        // giving another valid date.
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 12, 18, 15, 4, 5);
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            hero.UnlockCharacter(true);
            var exported = hero.GetFCharacterData().uD;

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(new DateTime(2026, 12, 18, 15, 4, 5), StoredDate.Read(hero.UnlockDate, default));
            Assert.Equal(exported, hero.GetFCharacterData().uD);
            // An unreadable date exports as 0, so two failed reads would pass the equality check
            // above; this rules that out.
            Assert.NotEqual(0, exported);
        }
        finally
        {
            // The culture belongs to the running thread and would otherwise carry over into later
            // tests, even when a check above fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Damaged_records_of_the_state_keys_read_as_their_defaults_and_stay_stored()
    {
        rig.Settings.WriteString("CharacterData_301_Star", "three");
        rig.Settings.WriteString("CharacterData_301_Exp", "{");
        rig.Settings.WriteString("CharacterData_301_TimesBreakLevelLimit", "x");
        rig.Settings.WriteString("CharacterData_301_UnlockDate", "not a date");
        rig.Settings.WriteString("CharacterData_301_PassiveUnlock", "{\"keys\":[");

        var data = Build(Hero(star: 2));
        var hero = Character(data, "301");

        PendingInit.OnlyEnemyTablesRemain(data);
        // Falls back to the configured star of 2, while experience and cap breaks fall back to 0.
        Assert.Equal(2, hero.Star);
        Assert.Equal(0, hero.Exp);
        Assert.Equal(0, hero.TimesBreakLevelLimit);
        Assert.Equal(0, hero.GetFCharacterData().uD);
        // Exported twice on purpose: each export reads the damaged date, and the check below
        // allows one warning for both.
        Assert.Equal(0, hero.GetFCharacterData().uD);
        Assert.Single(rig.Game.Host.Captured.Texts(Platform.Engine.LogLevel.Warning), t => t.Contains("\"CharacterData_301_UnlockDate\"", StringComparison.Ordinal));
        Assert.Equal("not a date", rig.Settings.ReadString("CharacterData_301_UnlockDate"));
        Assert.Equal("{\"keys\":[", rig.Settings.ReadString("CharacterData_301_PassiveUnlock"));
    }

    [Fact]
    public void An_export_of_a_character_without_a_nature_gives_no_nature_id_and_keeps_going()
    {
        var hero = Character(Build(Hero()), "301");
        var exported = hero.GetFCharacterData();
        // A missing nature leaves the id null and must not stop the export, so the skill part
        // after it is still filled in at level 1.
        Assert.Null(exported.nId);
        Assert.Equal(1, exported.s1!.lv);
        Assert.Null(exported.mer);
    }
}
