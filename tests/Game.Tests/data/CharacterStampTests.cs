/*
 * Takes a character's stamp, performs one action and compares it with the stamp read afterwards.
 * The writes are kept in a table of named actions, and the theory over it runs each on a newly
 * built hero, so a new kind of write is covered by adding an entry there. Further tests change the
 * settings store or the static clock behind the character's back, or edit the developer copy
 * directly, since the stamp has to notice those too. The constructor sets the clock before each
 * test, and rental times are given relative to it.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.CharacterFixtures;
using CharacterData = Kavelin.Zorvane3D.Data.DataCharacter.CharacterData;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>A character's change stamp: every write that can change what a card or panel shows of it moves the stamp, and reading leaves it.</summary>
public sealed class CharacterStampTests : IDisposable
{
    private readonly DataRig rig = new();

    public CharacterStampTests()
    {
        rig.WithDefaults();
        // A fixed clock decides whether a rental runs, so the stamp cannot change because real
        // time passed during a test.
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 6, 1, 12, 0, 0);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>Five levels, caps 2 and 5, a passive at two stars and three skills needing 1, 3 and 5 stars.</summary>
    private CharacterData Hero()
    {
        var info = DataRig.Character("301_Hero");
        info.levelUpInfo = EvenLevels(5);
        info.levelMaxInfo = [Cap(2, 0), Cap(5, 0)];
        info.skill1.requiredStars = 1;
        info.skill2.requiredStars = 3;
        info.skill3.requiredStars = 5;
        // Appended to the rig's roster instead of replacing it, and before the build, which
        // creates the record looked up on the next line.
        rig.Bundle.characterInfos = [.. rig.Bundle.characterInfos, info];
        return rig.Build().DataCharacter.GetCharacterData("301")!;
    }

    /// <summary>
    /// Reads the clock on every use, so Now.AddHours(24) counts from wherever the test has moved
    /// the clock.
    /// </summary>
    private static DateTime Now => ZV3TimeManager.TheCurrentTime;

    /// <summary>
    /// The theory receives the names and looks the action up here, because xUnit can serialise
    /// strings as separate rows but not delegates. Some entries write back what is already there,
    /// such as characterInfo to itself or a null nature: the write itself must move the stamp,
    /// whether or not the value differs.
    /// </summary>
    private static readonly Dictionary<string, Action<CharacterData>> Writers = new()
    {
        ["star raised"] = c => c.StarUp(out _),
        ["own star set"] = c => c.star = 4,
        ["own level set"] = c => c.level = 3,
        ["experience set"] = c => c.Exp = 250,
        ["unlocked"] = c => c.UnlockCharacter(true),
        ["ownership flag set"] = c => c.IsUnlocked = true,
        ["favourite"] = c => c.IsFavorite = true,
        ["new mark"] = c => c.IsNew = true,
        ["unlock date"] = c => c.UnlockDate = CharacterData.DateText(new DateTime(2025, 5, 1)),
        ["level cap broken"] = c => c.TimesBreakLevelLimit = 1,
        ["rental started"] = c => c.SetMercenary(Now.AddHours(-1), 24),
        ["rental record removed"] = c => c.MercenarySavedData = null,
        ["tomb override"] = c => c.SetTombData(new CharacterData.TombValueData(new FighterInfo { id = "301", star = 5, level = 4, hp = 900 })),
        ["hunt override"] = c => c.SetHunterData(new CharacterData.HunterValueData(new BossInfo { star = 3, level = 2, hp = 500 })),
        ["fight copy values"] = c => c.spareValueData = new CharacterData.SpareValueData(c),
        ["developer panel copy"] = c => c.InitSpareCharacterInfo(),
        ["configuration replaced"] = c => c.characterInfo = c.characterInfo,
        ["id replaced"] = c => c.characterKey = "302",
        ["nature"] = c => c.Nature = null,
        ["skill opened"] = c => c.Skill2.Unlock(),
        ["skill taken from the document"] = c => c.Skill1.Sync(new FLevelSkillData(true, 3)),
        ["document record taken"] = c => c.Sync(new FCharacterData { id = "301", lv = 2, exp = 100, star = 2, iU = true }),
    };

    public static TheoryData<string> WriterNames() => new(Writers.Keys);

    [Theory]
    [MemberData(nameof(WriterNames))]
    public void Each_write_moves_the_stamp(string writer)
    {
        var hero = Hero();
        var before = hero.Stamp;
        long writes = hero.Writes;

        Writers[writer](hero);

        Assert.NotEqual(before, hero.Stamp);
        // Compared with greater than and not with + 1, since one action may pass through several
        // setters.
        Assert.True(hero.Writes > writes);
    }

    [Fact]
    public void Reading_everything_a_card_shows_leaves_the_stamp_as_it_was()
    {
        var hero = Hero();
        // Owned and rented first, so the getters below are read for a character that has a stored
        // unlock and a running rental.
        hero.UnlockCharacter(true);
        hero.SetMercenary(Now.AddHours(-1), 24);
        var before = hero.Stamp;

        // The tuples exist just to run each getter. One that stored or cached something through a
        // setter would move the stamp, and a card comparing stamps would then redraw after its own
        // reading.
        _ = (hero.Strength, hero.Level, hero.Star, hero.IsUnlocked, hero.IsLeader, hero.IsMercenary, hero.HideInPlayerCollection);
        _ = (hero.BasicIndex_HP, hero.Attribute1, hero.Attribute2, hero.SpriteProfile, hero.TimesBreakLevelLimit, hero.LevelMax, hero.Skill1.Level);

        Assert.Equal(before, hero.Stamp);
    }

    /// <summary>Changes that come from outside the character: the store's key set, and a rental's end by the clock.</summary>
    [Theory]
    [InlineData("a stored key removed")]
    [InlineData("the store wiped")]
    [InlineData("the rental ran out")]
    [InlineData("the rental began")]
    public void A_change_outside_the_character_moves_the_stamp(string change)
    {
        var hero = Hero();
        hero.UnlockCharacter(true);
        // Started at 11:00 for 24 hours, this rental ends at 11:00 the next day; moving the clock
        // on by 24 hours to 12:00 passes that end.
        if (change == "the rental ran out") hero.SetMercenary(Now.AddHours(-1), 24);
        // This one starts at 13:00, an hour ahead of the clock, and is running once the clock is
        // moved to 14:00.
        if (change == "the rental began") hero.SetMercenary(Now.AddHours(1), 24);
        var before = hero.Stamp;
        bool rented = hero.IsMercenary;

        switch (change)
        {
            // Goes straight to the store, so no setter of the character sees the change.
            case "a stored key removed": rig.Settings.Remove("CharacterData_301_CharacterUnlocked"); break;
            case "the store wiped": rig.Settings.RemoveAll(); break;
            case "the rental ran out": ZV3TimeManager.TheCurrentTime = Now.AddHours(24); break;
            case "the rental began": ZV3TimeManager.TheCurrentTime = Now.AddHours(2); break;
        }

        Assert.NotEqual(before, hero.Stamp);
        // Makes sure the clock really crossed the start or end of the rental, so the stamp moved
        // for the reason the row names.
        if (change.StartsWith("the rental", StringComparison.Ordinal)) Assert.NotEqual(rented, hero.IsMercenary);
    }

    [Fact]
    public void A_rental_rewritten_over_its_own_key_moves_the_stamp_though_the_key_set_stays()
    {
        var hero = Hero();
        hero.UnlockCharacter(true);
        hero.SetMercenary(Now.AddHours(-1), 24);
        // Taken once the rental key exists. The second call replaces the value under that key, so
        // the key set alone cannot reveal the change.
        var keys = StoredSettings.KeySet;
        var before = hero.Stamp;
        Assert.True(before.Rented);

        // A 24 hour rental that began 48 hours ago ended a day ago, so the character goes from
        // rented to not rented.
        hero.SetMercenary(Now.AddHours(-48), 24);

        Assert.Equal(keys, StoredSettings.KeySet);
        Assert.False(hero.IsMercenary);
        Assert.False(hero.Stamp.Rented);
        Assert.NotEqual(before, hero.Stamp);
    }

    [Fact]
    public void While_the_developer_panel_copy_exists_no_two_readings_are_equal()
    {
        var hero = Hero();
        hero.InitSpareCharacterInfo();

        var first = hero.Stamp;
        // The edit is made on the copy itself and passes through no member of the character, so
        // there is no write to count. Unequal readings are what make a view refresh while the copy
        // exists.
        hero.spareCharacterInfo!.basicIndex_HP += 100f;

        Assert.NotEqual(first, hero.Stamp);
        // Both arguments read the stamp anew with nothing done in between, and still have to
        // differ.
        Assert.NotEqual(hero.Stamp, hero.Stamp);
    }
}
