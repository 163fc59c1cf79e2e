/*
 * Pins down the JSON patches that character changes put in the static patch queue. Build writes
 * stored settings, constructs the model, then switches patch keeping on and empties the queue, so
 * that what a test reads afterwards comes from its own change. The theory looks up a named change,
 * applies it to character 301 and compares the queued texts, order included. Further tests cover a
 * full re-send, an import through Sync, and two runs side by side, since the switch and the queue
 * are reached statically but belong to the current run.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.CharacterFixtures;
using static Kavelin.Zorvane3D.Tests.DataModel.FighterFixtures;
using CharacterData = Kavelin.Zorvane3D.Data.DataCharacter.CharacterData;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// The per-field character patches, read from the patch queue of a run that keeps them: which change queues which
/// patch, and the exact text of each.
/// </summary>
public sealed class CharacterPatchTests : IDisposable
{
    /// <summary>
    /// Opening and closing text around a single field. Both are constants because attribute
    /// arguments, such as those of InlineData, must be known at compile time.
    /// </summary>
    private const string Hero = "{\"characters\":[{\"id\":\"301\",";
    private const string End = "}]}";

    /// <summary>2025-03-04 05:06:07 UTC (the test clock's zone) in Unix milliseconds.</summary>
    private const long March4 = 1_741_064_767_000;

    /// <summary>2026-01-01 10:00:00 UTC in Unix milliseconds: the start of the rentals below.</summary>
    private const long RentalStart = 1_767_261_600_000;

    /// <summary>
    /// Two hours after RentalStart: a rental stored with a start of Now minus two hours therefore
    /// appears in a patch as exactly RentalStart.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0);

    private readonly DataRig rig = new();
    private readonly NatureInfo calm = Nature("n_calm", 1f);
    private readonly NatureInfo sly = Nature("n_sly", 1f);
    /// <summary>
    /// The 250 experience of this potion is what the "training" case expects in its patch.
    /// </summary>
    private readonly ItemInfo potion = ExpItem("Material_Exp_Potion", "potion", 250, 1);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Star 1; levels start at 0, 100, ... 400 experience, capped at 2 until the first break; skills open at stars 2,
    /// 3 and 4; the nature calm; rented it fights at level 3 with skill levels 4, 5 and 6.
    /// </summary>
    private CharacterInfo HeroInfo()
    {
        var info = Character("301_Hero");
        info.levelUpInfo = EvenLevels(5);
        info.levelMaxInfo = [Cap(2, 0), Cap(5, 0)];
        info.skill1 = Skill(2);
        info.skill2 = Skill(3);
        info.skill3 = Skill(4);
        info.nature = new CharacterInfo.Nature { natureInfo = calm };
        info.override_Level = 3f;
        info.override_Level_Skill1 = 4f;
        info.override_Level_Skill2 = 5f;
        info.override_Level_Skill3 = 6f;
        return info;
    }

    /// <summary>Builds the model on what the store holds, then starts keeping patches with an empty queue.</summary>
    private CharacterData Build(Action<MemorySettings>? stored = null)
    {
        // The clock is set first because whether a stored rental is running depends on it.
        ZV3TimeManager.TheCurrentTime = Now;
        // The store must be filled before the model is built, as the records take up stored values
        // from it.
        stored?.Invoke(rig.Settings);
        rig.With(HeroInfo());
        // A character configured without a nature would draw one at its first read, queuing a patch of its own.
        var tiger = rig.Bundle.characterInfos[0];
        tiger.nature = new CharacterInfo.Nature { natureInfo = calm };
        tiger.levelUpInfo = EvenLevels(5);
        tiger.levelMaxInfo = [Cap(2, 0)];
        rig.Bundle.natures = [calm, sly];
        rig.Bundle.itemInfos.Add(potion);
        var hero = rig.Build().Record("301");
        // Switched on after the build, because the switch belongs to the run the rig has just
        // built. Clearing the queue comes last, so that a test starts from nothing whatever the
        // build did.
        StaticFunc.KeepsPatches = true;
        StaticFunc.dataQueue.Clear();
        return hero;
    }

    /// <summary>The character patches queued so far, as text, oldest first (the items patches of a payment left out).</summary>
    private static List<string> CharacterPatches() => StaticFunc.dataQueue
        .Select(p => p as string ?? Json.Serialize(p, Json.WithNulls))
        .Where(t => t.StartsWith("{\"characters\":", StringComparison.Ordinal))
        .ToList();

    /// <summary>
    /// Writes the rental straight into the store, without the setter, so that it queues no patch.
    /// Having started two hours before Now and lasting 24, it is running when the model is built.
    /// </summary>
    private static void StoreRental(MemorySettings settings) => settings.WriteString("CharacterData_301_Mercenary_key",
        Json.Serialize(new CharacterData.MercenaryData { rentalStartDate = StoredDate.Write(Now.AddHours(-2)), rentalTimeByHour = 24 }, Json.WithNulls));

    /// <summary>
    /// Keyed by text because delegates cannot be attribute arguments. Stored runs before the model
    /// is built, Change after the queue is emptied. The cases "queued by name" call SaveToCloud
    /// themselves, which shows the patch for a field whose setter queues none, or for a value that
    /// is overridden or unreadable.
    /// </summary>
    private static readonly Dictionary<string, (Action<MemorySettings>? Stored, Action<CharacterData> Change)> Changes = new()
    {
        ["star up"] = (null, h => h.StarUp(out _)),
        ["star up from 6"] = (s => s.WriteInt("CharacterData_301_Star", 6), h => h.StarUp(out _)),
        ["star of a hero in the tomb, queued by name"] = (null, h =>
        {
            // The tomb's star 5 stands over the hero's own star 1, and the patch must carry the
            // star the record shows.
            h.tombValueData = new CharacterData.TombValueData(new FighterInfo { id = "301", star = 5, level = 4 });
            DataCharacter.SaveToCloud(h, "Star");
        }),
        ["level, capped, queued by name"] = (s => s.WriteInt("CharacterData_301_Exp", 250), h => DataCharacter.SaveToCloud(h, "Level")),
        ["level of a rented hero, queued by name"] = (StoreRental, h => DataCharacter.SaveToCloud(h, "Level")),
        ["favourite set"] = (null, h => h.IsFavorite = true),
        ["favourite set, queued by name"] = (null, h => { h.IsFavorite = true; DataCharacter.SaveToCloud(h, "IsFavorite"); }),
        ["unlocked"] = (null, h => h.IsUnlocked = true),
        ["unlocked set to false"] = (null, h => h.IsUnlocked = false),
        ["unlock date"] = (null, h => h.UnlockDate = StoredDate.Write(new DateTime(2025, 3, 4, 5, 6, 7))),
        ["unlock date that does not read"] = (null, h => h.UnlockDate = "not a date"),
        ["break count"] = (null, h => h.TimesBreakLevelLimit = 1),
        ["nature"] = (null, h => h.Nature = GameManager.Instance!.DataManager!.DataAbility.GetNatureDataById("n_sly")),
        ["nature cleared, so the configured one is read back"] = (null, h => h.Nature = null),
        ["rental"] = (null, h => h.SetMercenary(Now.AddHours(-2), 24)),
        ["rental whose start does not read, queued by name"] = (s => s.WriteString("CharacterData_301_Mercenary_key", "{\"rentalStartDate\":\"soon\",\"rentalTimeByHour\":24}"),
            h => DataCharacter.SaveToCloud(h, "MercenarySavedData")),
        ["skill 2 opened by a star"] = (s => s.WriteInt("CharacterData_301_Star", 2), h => h.StarUp(out _)),
        ["skill 3 opened by a star"] = (s => s.WriteInt("CharacterData_301_Star", 3), h => h.StarUp(out _)),
        ["skill 1 of a rented hero opened by a star"] = (StoreRental, h => h.StarUp(out _)),
        ["skill 1 stored at level 0, queued by name"] = (s => s.WriteString("CharacterData_301_SkillUnlockSkill1", "{\"level\":0,\"isUnlocked\":false}"),
            h => DataCharacter.SaveToCloud(h, "Skill1")),
        ["training"] = (null, h => { h.PreUpgradeLevel.Set(2); Assert.True(h.ExpUp()); }),
        ["experience set"] = (null, h => h.Exp = 300),
        ["new mark set"] = (null, h => h.IsNew = true),
        ["a field with no short key"] = (null, h => DataCharacter.SaveToCloud(h, "Power")),
    };

    /// <summary>
    /// A case without patches means that nothing may be queued. A star up from 1 reaches star 2,
    /// which opens skill 1, and the skill's patch goes out before the star's; from 6 the star stays
    /// 6 but is still sent. With 250 experience the thresholds 0, 100, 200 would give level 3, yet
    /// the cap before the first break holds it at 2. An unreadable unlock date is sent as 0,
    /// whereas an unreadable rental start suppresses the patch. A skill stored at level 0 is sent
    /// as level 1.
    /// </summary>
    [Theory]
    [InlineData("star up", Hero + "\"s1\":{\"iU\":true,\"lv\":1}" + End, Hero + "\"star\":2" + End)]
    [InlineData("star up from 6", Hero + "\"star\":6" + End)]
    [InlineData("star of a hero in the tomb, queued by name", Hero + "\"star\":5" + End)]
    [InlineData("level, capped, queued by name", Hero + "\"lv\":2" + End)]
    [InlineData("level of a rented hero, queued by name", Hero + "\"lv\":3" + End)]
    [InlineData("favourite set")]
    [InlineData("favourite set, queued by name", Hero + "\"iF\":true" + End)]
    [InlineData("unlocked", Hero + "\"iU\":true" + End)]
    [InlineData("unlocked set to false")]
    [InlineData("unlock date", Hero + "\"uD\":1741064767000" + End)]
    [InlineData("unlock date that does not read", Hero + "\"uD\":0" + End)]
    [InlineData("break count", Hero + "\"bLvT\":1" + End)]
    [InlineData("nature", Hero + "\"nId\":\"n_sly\"" + End)]
    [InlineData("nature cleared, so the configured one is read back", Hero + "\"nId\":\"n_calm\"" + End)]
    [InlineData("rental", Hero + "\"mer\":{\"rSD\":1767261600000,\"rH\":24}" + End)]
    [InlineData("rental whose start does not read, queued by name")]
    [InlineData("skill 2 opened by a star", Hero + "\"s2\":{\"iU\":true,\"lv\":1}" + End, Hero + "\"star\":3" + End)]
    [InlineData("skill 3 opened by a star", Hero + "\"s3\":{\"iU\":true,\"lv\":1}" + End, Hero + "\"star\":4" + End)]
    [InlineData("skill 1 of a rented hero opened by a star", Hero + "\"s1\":{\"iU\":true,\"lv\":4}" + End, Hero + "\"star\":2" + End)]
    [InlineData("skill 1 stored at level 0, queued by name", Hero + "\"s1\":{\"iU\":false,\"lv\":1}" + End)]
    [InlineData("training", Hero + "\"exp\":250" + End)]
    [InlineData("experience set")]
    [InlineData("new mark set")]
    [InlineData("a field with no short key")]
    public void A_change_queues_exactly_its_field_patches(string change, params string[] patches)
    {
        var (stored, apply) = Changes[change];
        var hero = Build(stored);

        apply(hero);

        // Compares count, text and order, so an extra or swapped patch fails as well as a missing
        // one.
        Assert.Equal(patches, CharacterPatches());
    }

    [Fact]
    public void A_full_re_send_queues_every_field_of_every_owned_character_in_order()
    {
        var hero = Build(StoreRental);
        hero.UnlockDate = StoredDate.Write(new DateTime(2025, 3, 4, 5, 6, 7));
        // Setting the unlock date queued a patch of its own; without this second clearing it would
        // head the list below.
        StaticFunc.dataQueue.Clear();

        rig.Manager!.DataManager!.DataCharacter.SaveAllUnlockedCharactersToCloud();

        // "012" is owned by every player, with no unlock date stored and skills that need no star; the rented hero
        // counts as owned and sends its rental's level and skill levels.
        const string Tiger = "{\"characters\":[{\"id\":\"012\",";
        // Characters go out one after another, their fields in a fixed order. The rental patch
        // appears for the hero alone, as "012" has none. The hero's skills are sent closed, since
        // star 1 is below the 2, 3 and 4 they need, but with the rental's levels 4, 5 and 6; level
        // 3 likewise comes from the rental and passes the cap of 2.
        Assert.Equal(
        [
            Tiger + "\"iU\":true" + End,
            Tiger + "\"uD\":1704067200000" + End,
            Tiger + "\"bLvT\":0" + End,
            Tiger + "\"nId\":\"n_calm\"" + End,
            Tiger + "\"star\":1" + End,
            Tiger + "\"lv\":1" + End,
            Tiger + "\"s1\":{\"iU\":true,\"lv\":1}" + End,
            Tiger + "\"s2\":{\"iU\":true,\"lv\":1}" + End,
            Tiger + "\"s3\":{\"iU\":true,\"lv\":1}" + End,
            Tiger + "\"exp\":0" + End,
            Hero + "\"iU\":true" + End,
            Hero + "\"uD\":" + "1741064767000" + End,
            Hero + "\"bLvT\":0" + End,
            Hero + "\"nId\":\"n_calm\"" + End,
            Hero + "\"mer\":{\"rSD\":1767261600000,\"rH\":24}" + End,
            Hero + "\"star\":1" + End,
            Hero + "\"lv\":3" + End,
            Hero + "\"s1\":{\"iU\":false,\"lv\":4}" + End,
            Hero + "\"s2\":{\"iU\":false,\"lv\":5}" + End,
            Hero + "\"s3\":{\"iU\":false,\"lv\":6}" + End,
            Hero + "\"exp\":0" + End,
        ], CharacterPatches());
    }

    [Fact]
    public void An_import_of_a_record_queues_the_patches_of_the_setters_it_goes_through()
    {
        var hero = Build();

        // Skill 1 comes in closed at level 3, yet its patch says open at level 3: the imported
        // star 2 is the star that opens it. The patch order is that of the expected list, not that
        // of the members here.
        hero.Sync(new FCharacterData
        {
            id = "301",
            exp = 150,
            star = 2,
            iU = true,
            iF = true,
            uD = March4,
            bLvT = 1,
            nId = "n_sly",
            mer = new FMercenaryData(RentalStart, 24),
            s1 = new FLevelSkillData(false, 3),
        });

        // The star, the experience, the favourite mark and the skill records are written without a patch.
        Assert.Equal(
        [
            Hero + "\"iU\":true" + End,
            Hero + "\"uD\":1741064767000" + End,
            Hero + "\"bLvT\":1" + End,
            Hero + "\"nId\":\"n_sly\"" + End,
            Hero + "\"mer\":{\"rSD\":1767261600000,\"rH\":24}" + End,
            Hero + "\"s1\":{\"iU\":true,\"lv\":3}" + End,
        ], CharacterPatches());
    }

    [Fact]
    public void Keeping_patches_belongs_to_one_run_and_a_run_that_keeps_none_queues_nothing()
    {
        // Leaves one patch in the first run's queue, which is what makes the empty queue further
        // down meaningful.
        Build().IsUnlocked = true;
        Assert.Single(CharacterPatches());

        // Building a second rig makes its run the current one, and the static members then answer
        // for that run.
        using var other = new DataRig();
        other.With(HeroInfo());
        var hero = other.Build().Record("301");
        // The switch starts off in a new run, although the first run still has it on.
        Assert.False(StaticFunc.KeepsPatches);

        hero.IsUnlocked = true;
        hero.TimesBreakLevelLimit = 1;

        // The same kind of change that queued a patch in the first run leaves nothing here, and
        // the first run's patch is not visible either.
        Assert.Empty(StaticFunc.dataQueue);
        // Going back to the first run must find its switch still on: it was set aside with the
        // run, not reset.
        rig.Game.Host.MakeCurrent();
        Assert.True(StaticFunc.KeepsPatches);
    }
}
