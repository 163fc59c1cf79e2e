/*
 * Checks how the mission controller counts owned, visible characters at levels 20, 40, 60, 80 and
 * 100, and which counts it queues for the cloud. Each test prepares the stored ownership and
 * rental of character 007, builds the data, sets levels, hands the controller its own MissionData
 * and calls AchievCountLevelUpAllies, which writes its results into that table. The last test
 * counts more than once with changes to the store in between, since answers about ownership are
 * remembered from one count to the next.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The level achievements' recount over the player's real roster.</summary>
public sealed class LevelCountTests : IDisposable
{
    private const string OwnedKey = "CharacterData_007_CharacterUnlocked";
    private const string RentalKey = "CharacterData_007_Mercenary_key";
    private static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0);

    private readonly DataRig rig = new DataRig().WithDefaults();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The table is set after the script is added and the reload flag is then cleared, so the
    /// controller goes on counting into the same table the test reads.
    /// </summary>
    private MissionController Controller(MissionData table)
    {
        var controller = new Node("MissionController").AddScript<MissionController>();
        controller.data = table;
        MissionController.needReloadData = false;
        return controller;
    }

    private static (int, int, int, int, int) Counts(MissionData table)
    {
        var c = table.counterAchievement;
        return (c.n_levelup_allies_20, c.n_levelup_allies_40, c.n_levelup_allies_60, c.n_levelup_allies_80, c.n_levelup_allies_100);
    }

    /// <summary>
    /// Level 45 reaches 20 and 40. If the count at 20 is already 1, recounting leaves it as it was
    /// and only lvU40 is sent.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "lvU20", "lvU40" })]
    [InlineData(1, new[] { "lvU40" })]
    public void One_ally_at_level_45_counts_at_20_and_40_and_only_changed_counts_are_sent(int storedAt20, string[] sent)
    {
        var data = rig.Build();
        var table = new MissionData();
        table.counterAchievement.n_levelup_allies_20 = storedAt20;
        var controller = Controller(table);
        // "012" is owned by every player; "007" is not owned and does not count whatever its level.
        data.DataCharacter.GetCharacterData("012")!.level = 45;
        data.DataCharacter.GetCharacterData("007")!.level = 70;
        int before = CloudSaver.Instance.Queued.Count;

        controller.AchievCountLevelUpAllies();

        Assert.Equal((1, 1, 0, 0, 0), Counts(table));
        // Collects the path of each single value in the newly queued patches, so an unchanged
        // count sent along with the others would show up as an extra path.
        var paths = CloudSaver.Instance.Queued.Skip(before).SelectMany(p => JObject.Parse(p).Descendants().OfType<JValue>()).Select(v => v.Path).ToList();
        Assert.Equal(sent.Select(k => "mission.achievement." + k), paths);
        // The counts must also have been saved, as they are read back here apart from the table.
        Assert.Equal(table.counterAchievement, MissionData.GetCounterAchievement());
    }

    /// <summary>
    /// Running and Ended are both 24-hour rentals, begun 1 and 30 hours before Now, so one has 23
    /// hours left and the other ended 6 hours ago. Damaged is a stored record cut off in the middle
    /// of its JSON.
    /// </summary>
    public enum Rental { None, Running, Ended, Damaged }

    // One character beside "012" (level 1, so it never counts): owned by its stored flag or not, its own level, the
    // level a rental gives it, hidden from the collection or not, and its rental.
    [Theory]
    [InlineData(true, 19, 0, false, Rental.None, 0, 0, 0, 0, 0)]
    [InlineData(true, 20, 0, false, Rental.None, 1, 0, 0, 0, 0)]
    [InlineData(true, 100, 0, false, Rental.None, 1, 1, 1, 1, 1)]
    [InlineData(false, 70, 0, false, Rental.None, 0, 0, 0, 0, 0)]
    [InlineData(true, 70, 0, true, Rental.None, 0, 0, 0, 0, 0)] // hidden
    [InlineData(false, 5, 45, false, Rental.Running, 1, 1, 0, 0, 0)] // rented: owned at the rental's level
    [InlineData(false, 5, 45, true, Rental.Running, 1, 1, 0, 0, 0)] // a rental shows a hidden character
    [InlineData(false, 5, 45, false, Rental.Ended, 0, 0, 0, 0, 0)]
    [InlineData(false, 60, 0, false, Rental.Running, 0, 0, 0, 0, 0)] // rented at level 0: its own 60 does not count
    [InlineData(true, 90, 30, false, Rental.Running, 1, 0, 0, 0, 0)]
    [InlineData(true, 90, 30, false, Rental.Ended, 1, 1, 1, 1, 0)]
    [InlineData(true, 90, 30, true, Rental.Ended, 0, 0, 0, 0, 0)]
    [InlineData(true, 50, 80, false, Rental.Damaged, 1, 1, 0, 0, 0)] // a rental that does not read is none
    [InlineData(false, 50, 80, false, Rental.Damaged, 0, 0, 0, 0, 0)]
    public void A_character_counts_at_each_level_it_reaches_while_it_is_owned_and_shown(
        bool owned, int level, int rentalLevel, bool hidden, Rental rental, int at20, int at40, int at60, int at80, int at100)
    {
        var crane = rig.Bundle.characterInfos[1];
        // A running rental replaces the character's own level with this one, even when it is
        // lower: own level 90 rented at 30 counts only at 20, and after the rental ends the 90
        // counts again up to 80.
        crane.override_Level = rentalLevel;
        crane.hideInPlayerCollection = hidden;
        // Ownership and the damaged rental are stored before the data is built, while the level
        // and a readable rental are set on the built record.
        if (owned) rig.Settings.WriteString(OwnedKey, "");
        ZV3TimeManager.TheCurrentTime = Now;
        if (rental == Rental.Damaged) rig.Settings.WriteString(RentalKey, "{\"rentalStartDate\":");
        var data = rig.Build();
        var record = data.Record("007");
        record.level = level;
        if (rental is Rental.Running or Rental.Ended) record.SetMercenary(Now.AddHours(rental == Rental.Running ? -1 : -30), 24);
        var table = new MissionData();

        Controller(table).AchievCountLevelUpAllies();

        Assert.Equal((at20, at40, at60, at80, at100), Counts(table));
        // The counts agree with the character's own answers.
        bool counts = record.IsUnlocked && !record.HideInPlayerCollection;
        // Ties the expected numbers to the record's own properties, so the count and the rest of
        // the game cannot disagree about who is owned, shown or at which level.
        Assert.Equal(counts && record.Level >= 20 ? 1 : 0, at20);
        Assert.Equal(counts && record.Level >= 40 ? 1 : 0, at40);
    }

    /// <summary>
    /// The texts are more than labels: the test switches on them and looks for "removed", "rental"
    /// and "written over" to choose its setup, so rewording one means changing the test too. The
    /// number is the count expected at level 20 after the change.
    /// </summary>
    public static TheoryData<string, int> ChangesBetweenCounts => new()
    {
        { "the ownership flag stored by another writer", 1 },
        { "the ownership flag stored and taken back by an aborted batch", 0 },
        { "a running rental stored by another writer", 1 },
        { "every setting wiped", 0 },
        { "the ownership flag removed", 0 },
        { "the rental record removed", 0 },
        { "the rental record written over with an ended one", 0 },
    };

    // Ownership and rentals are remembered between counts; a count after any change of the store sees it.
    [Theory]
    [MemberData(nameof(ChangesBetweenCounts))]
    public void A_recount_sees_every_change_of_ownership_made_in_the_store_since_the_last(string change, int countedAt20)
    {
        ZV3TimeManager.TheCurrentTime = Now;
        var data = rig.Build();
        var record = data.Record("007");
        record.level = 50;
        // The own level and the rental level are both 50, so the count at 20 depends only on
        // whether the character is owned or rented, not on which of the two.
        rig.Bundle.characterInfos[1].override_Level = 50;
        var settings = rig.Settings;
        string running = "{\"rentalStartDate\":\"" + StoredDate.Write(Now.AddHours(-1)) + "\",\"rentalTimeByHour\":24}";
        // What is to be removed or overwritten must be there for the first count, so that an
        // answer of "owned" has been remembered by the time the store changes.
        if (change.Contains("removed", StringComparison.Ordinal)) settings.WriteString(change.Contains("rental", StringComparison.Ordinal) ? RentalKey : OwnedKey, running);
        if (change.Contains("written over", StringComparison.Ordinal)) settings.WriteString(RentalKey, running);
        var table = new MissionData();
        var controller = Controller(table);
        controller.AchievCountLevelUpAllies();
        int first = table.counterAchievement.n_levelup_allies_20;

        switch (change)
        {
            case "the ownership flag stored by another writer": settings.WriteString(OwnedKey, ""); break;
            case "the ownership flag stored and taken back by an aborted batch":
                using (var batch = settings.BeginBatch())
                {
                    settings.WriteString(OwnedKey, "");
                    // Counting inside the batch makes the controller see the flag before it is
                    // taken back. Without this count, the abort would have no remembered answer to
                    // undo.
                    controller.AchievCountLevelUpAllies();
                    Assert.Equal(1, table.counterAchievement.n_levelup_allies_20);
                    batch.Abort();
                }
                break;
            case "a running rental stored by another writer": settings.WriteString(RentalKey, running); break;
            case "every setting wiped":
                settings.WriteString(OwnedKey, "");
                // The same holds here: the flag has to be counted once before the wipe can prove
                // that the remembered answer is dropped.
                controller.AchievCountLevelUpAllies();
                Assert.Equal(1, table.counterAchievement.n_levelup_allies_20);
                settings.RemoveAll();
                break;
            case "the ownership flag removed": settings.Remove(OwnedKey); break;
            case "the rental record removed": settings.Remove(RentalKey); break;
            case "the rental record written over with an ended one":
                // Begun 30 hours ago for 24 hours, so the key still exists but its rental is over.
                settings.WriteString(RentalKey, "{\"rentalStartDate\":\"" + StoredDate.Write(Now.AddHours(-30)) + "\",\"rentalTimeByHour\":24}");
                break;
        }
        controller.AchievCountLevelUpAllies();

        // Only the cases that stored something beforehand start at 1; the others start with the
        // character neither owned nor rented.
        Assert.Equal(change.Contains("removed", StringComparison.Ordinal) || change.Contains("written over", StringComparison.Ordinal) ? 1 : 0, first);
        Assert.Equal(countedAt20, table.counterAchievement.n_levelup_allies_20);
        Assert.Equal(countedAt20 == 1, record.IsUnlocked);
    }
}
