/*
 * Checks how a character's configuration asset turns into shown values, stored overrides and
 * refreshed derived fields. The first class sets an asset name or fills the language table, then
 * reads the properties computed from them. It also builds a stat override from a character plus
 * its ability data, which goes through the settings store under a key made from the character's
 * id. The second class fills raw arrays and CSV tables, calls OnValidate and reads what that call
 * wrote back into the character. Both hold a game harness for the length of a test, because the
 * language table and the settings are reached through static members.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class CharacterInfoTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this harness is built
    /// before the test body and disposed right after it.
    /// </summary>
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private static void Table(params (string Key, string Text)[] entries)
    {
        // The indexer overwrites, so a key given twice keeps its last text instead of throwing.
        foreach (var (key, text) in entries) Locale.CurrentLanguageStrings[key] = text;
    }

    [Theory]
    [InlineData("012_RedTiger", "012", "Red Tiger")]
    [InlineData("030T_FireDragonKing_Alt", "030T", "Fire Dragon King")]
    [InlineData("007_HPBoostMan", "007", "HP Boost Man")]
    public void Id_and_name_come_from_the_asset_name(string assetName, string id, string name)
    {
        // The cast reaches the asset's own Name, the raw file-like name; c.Name without it is the
        // text derived from that name. Setting the one must leave it readable unchanged, as the
        // last assertion checks.
        var c = new CharacterInfo();
        ((Asset)c).Name = assetName;

        Assert.Equal(id, c.Id);
        // The second underscore-separated part is split into words: "030T_FireDragonKing_Alt"
        // gives "Fire Dragon King" and drops "Alt". A run of capitals stays together up to the one
        // that begins the next word, so "HPBoostMan" becomes "HP Boost Man".
        Assert.Equal(name, c.Name);
        Assert.Equal(assetName, ((Asset)c).Name);
    }

    [Fact]
    public void Overridden_name_replaces_the_shown_name_but_not_the_id()
    {
        var c = new CharacterInfo { overrideName = true, newName = "Crimson" };
        ((Asset)c).Name = "012_RedTiger";

        Assert.Equal("Crimson", c.Name);
        Assert.Equal("012", c.Id);
    }

    [Fact]
    public void Asset_name_without_separator_is_its_own_id_and_has_no_shown_name()
    {
        var c = new CharacterInfo();
        ((Asset)c).Name = "Dummy";

        Assert.Equal("Dummy", c.Id);
        // With no underscore there is no second part to show, so reading Name throws, while Id
        // falls back to the whole asset name.
        Assert.Throws<InvalidOperationException>(() => c.Name);
    }

    [Theory]
    [InlineData("k_name", "Fire Fist", "Flame Punch")]
    [InlineData("k_missing", "Fire Fist", "Fire Fist")]
    [InlineData("k_empty", "Fire Fist", "Fire Fist")]
    public void Skill_name_is_localised_with_the_plain_name_as_fallback(string key, string plain, string expected)
    {
        // "k_missing" is deliberately left out and "k_empty" is present with empty text: both must
        // end in the plain name, so an empty translation counts as none.
        Table(("k_name", "Flame Punch"), ("k_empty", ""));
        var skill = new CharacterInfo.Skill { name = plain, localizationKeyName = key };

        Assert.Equal(expected, skill.multiLangName);
    }

    [Theory]
    [InlineData("d_a,d_b", "Burns. Stuns.")]
    [InlineData("d_a,d_none", "Burns. ")]
    [InlineData("d_none,d_other", "plain")]
    [InlineData("", "plain")]
    public void Skill_description_joins_the_texts_of_its_keys(string keys, string expected)
    {
        // The space after "Burns." belongs to the text, since the join adds no separator. A key
        // without text adds nothing, and the plain description returns only when no key gave any:
        // "d_a,d_none" yields "Burns. ", "d_none,d_other" yields "plain".
        Table(("d_a", "Burns. "), ("d_b", "Stuns."));
        var skill = new CharacterInfo.Skill { description = "plain", localizationKey = keys };

        Assert.Equal(expected, skill.multiLangDescription);
    }

    private static (DataAbility Data, CharacterInfo Character) Fixture()
    {
        var fire = new AttributeInfo { Name = "Fire" };
        var water = new AttributeInfo { Name = "Water" };
        // The only ability here with a localisation key, so its shown name can differ from its
        // asset name once a test fills the table.
        var calm = new NatureInfo { Name = "Calm", id = "n_calm", localizationKeyName = "nature_calm", rollWeight = 3f };
        var brave = new NatureInfo { Name = "Brave", id = "n_brave", rollWeight = 2f };
        var guard = new PassiveInfo { Name = "Guard" };
        var rush = new PassiveInfo { Name = "Rush" };
        // The array order matters to the assertions: calm, water and rush sit at index 1, brave,
        // fire and guard at index 0 of their lists. The character lists its passives in the
        // opposite order, rush first.
        var data = new DataAbility(new[] { fire, water }, new[] { brave, calm }, new[] { guard, rush });
        var c = new CharacterInfo
        {
            basicIndex_HP = 1200, basicIndex_ATK = 80, basicIndex_SPD = 10, basicIndex_EPS = 5,
            basicIndex_LUCK = 3, basicIndex_CD = 150, basicIndex_RD = 7,
            attributes = new[] { new CharacterInfo.Attribute { attributeInfo = water } },
            nature = new CharacterInfo.Nature { natureInfo = calm },
            passives = new[] { new CharacterInfo.Passive { passiveInfo = rush }, new CharacterInfo.Passive { passiveInfo = guard } },
        };
        ((Asset)c).Name = "012_RedTiger";
        return (data, c);
    }

    [Fact]
    public void Stat_override_starts_from_the_configuration_and_names_the_loaded_abilities()
    {
        Table(("nature_calm", "Serene"));
        var (data, c) = Fixture();

        var spare = new SpareCharacterInfo(c, data);

        Assert.Equal("spareCharacterInfo012", spare.KeySave);
        Assert.Equal(new[] { 1200f, 80f, 10f, 5f, 3f, 150f, 7f },
            new[] { spare.basicIndex_HP, spare.basicIndex_ATK, spare.basicIndex_SPD, spare.basicIndex_EPS, spare.basicIndex_LUCK, spare.basicIndex_CD, spare.basicIndex_RD });
        Assert.Equal("Water", spare.nameAttributeInfos[0]);
        Assert.Null(spare.nameAttributeInfos[1]);
        // Matched by asset name, stored as the shown name, found again through that name.
        Assert.Equal("Serene", spare.nameNatureInfo);
        Assert.Same(data.NatureDatas[1], spare.GetNatureData());
        // The names follow the character's own order, not that of the loaded data, and the unused
        // third slot stays null.
        Assert.Equal(new[] { "Rush", "Guard", null }, spare.namePassiveInfos);
        Assert.Same(data.PassiveInfos[1], spare.GetPassiveInfo(0));
        Assert.Same(data.AttributeInfos[1], spare.GetAttributeInfo(0));
        Assert.Null(spare.GetAttributeInfo(1));
        Assert.Null(spare.GetAttributeInfo(2));
        // The name array has three slots, so index 3 lies past its end and must give null, not an
        // exception.
        Assert.Null(spare.GetPassiveInfo(3));
        // Building an override does not write it; the store gains the key through Save.
        Assert.False(StoredSettings.Has("spareCharacterInfo012"));
    }

    [Fact]
    public void Saved_stat_override_is_what_the_next_override_loads()
    {
        var (data, c) = Fixture();
        var spare = new SpareCharacterInfo(c, data);
        spare.basicIndex_ATK = 999.5f;
        spare.nameAttributeInfos[1] = "Fire";
        spare.Save();

        // Changing the configuration after the save tells the two sources apart: 999.5 can come
        // only from the store, 1 only from the configuration.
        c.basicIndex_ATK = 1;
        var again = new SpareCharacterInfo(c, data);

        Assert.Equal(999.5f, again.basicIndex_ATK);
        Assert.Same(data.AttributeInfos[0], again.GetAttributeInfo(1));
        Assert.Contains("\"basicIndex_ATK\":999.5", StoredSettings.ReadString("spareCharacterInfo012"), StringComparison.Ordinal);
        // The storage key is kept out of the stored JSON.
        Assert.DoesNotContain("keySave", StoredSettings.ReadString("spareCharacterInfo012"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"basicIndex_ATK\":\"lots\"}")]
    public void Unreadable_stored_override_is_ignored_and_kept(string stored)
    {
        var (data, c) = Fixture();
        // The three texts fail differently: broken syntax, an array where an object is expected,
        // and a member of the wrong type. Each must leave the configured attack of 80 in force and
        // the stored text untouched.
        StoredSettings.WriteString("spareCharacterInfo012", stored);

        var spare = new SpareCharacterInfo(c, data);

        Assert.Equal(80f, spare.basicIndex_ATK);
        Assert.Equal(stored, StoredSettings.ReadString("spareCharacterInfo012"));
    }
}

public sealed class CharacterInfoRefreshTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private static CharacterInfo.Sound Voice(CharacterInfo.Sound.Identity.Type type) =>
        new() { identity = new CharacterInfo.Sound.Identity { type = type } };

    [Fact]
    public void Voices_are_numbered_per_run_of_one_type()
    {
        var c = new CharacterInfo
        {
            sounds = new[]
            {
                Voice(CharacterInfo.Sound.Identity.Type.BeHit), Voice(CharacterInfo.Sound.Identity.Type.BeHit),
                Voice(CharacterInfo.Sound.Identity.Type.Die), Voice(CharacterInfo.Sound.Identity.Type.BeHit),
            },
        };

        c.OnValidate();

        // The counter restarts whenever the type differs from the voice before it, so the last
        // BeHit, after a Die, is 0 again and not 2.
        Assert.Equal(new[] { "BeHit_0", "BeHit_1", "Die_0", "BeHit_0" }, c.sounds.Select(s => s.name));
        Assert.Equal(new[] { 0, 1, 0, 0 }, c.sounds.Select(s => s.identity.serial));
    }

    [Fact]
    public void Hits_are_named_after_their_moves_and_get_derived_be_hit_voices()
    {
        var jab = new Platform.Fight.MoveDef { Name = "Jab" };
        // The custom flag protects the hand-set serial: 7 must survive the refresh that numbers
        // the other hits.
        var custom = new AttackInfoUFE { isCustomRivalBeHitShound = true };
        custom.identitySoundRivalBeHit.serial = 7;
        var c = new CharacterInfo
        {
            heavelyAttack = new ChargeAttackInfo { attackInfos = new[] { new AttackInfoUFE { moveInfoUFE = jab }, new AttackInfoUFE(), new AttackInfoUFE() } },
        };
        c.skill1.attackInfos = new[] { new AttackInfoUFE(), custom };

        c.OnValidate();

        // The third charge hit gets 10, so the serial of a charge attack is not simply the hit's
        // index.
        Assert.Equal(new[] { 0, 1, 10 }, c.heavelyAttack.attackInfos.Select(a => a.identitySoundRivalBeHit.serial));
        Assert.All(c.heavelyAttack.attackInfos, a => Assert.Equal(CharacterInfo.Sound.Identity.Type.BeHit, a.identitySoundRivalBeHit.type));
        Assert.Equal("Jab", c.heavelyAttack.attackInfos[0].name);
        // The attack as a whole takes its name from the move of its first hit, the only one here
        // that has a move.
        Assert.Equal("Jab", c.heavelyAttack.name);
        Assert.Equal(7, custom.identitySoundRivalBeHit.serial);
        Assert.Equal(0, c.skill1.attackInfos[0].identitySoundRivalBeHit.serial);
    }

    [Fact]
    public void Table_values_fill_stats_increments_and_hit_powers()
    {
        var c = new CharacterInfo
        {
            basicIndex_ATK = 5,
            cSVReader_BasicIndex_HP = new CSVReader { arrayOfFloats = new[] { 900f, 1f } },
            cSVReader_LevelBonus_BasicIndex_HP = new CSVReader { arrayOfFloats = new[] { 10f, 11f, 12f } },
        };
        c.normalAttack.attackInfos = new[]
        {
            new AttackInfoUFE { cVSReader_Power_ItCanBeNull = new CSVReaderBundle { cVSReader = new CSVReader { arrayOfFloats = new[] { 4f } }, scale = 2.5f } },
        };

        c.OnValidate();

        // The first entry of the table becomes the stat and the second is passed over; attack has
        // no table and so keeps its configured 5. Level bonuses, by contrast, copy the whole
        // array.
        Assert.Equal(900f, c.basicIndex_HP);
        Assert.Equal(5f, c.basicIndex_ATK);
        Assert.Equal(new[] { 10f, 11f, 12f }, c.levelBonus_BasicIndex_HP);
        // Table value times scale: 4 × 2.5 = 10.
        Assert.Equal(10f, c.normalAttack.attackInfos[0].hitPower);
    }
}
