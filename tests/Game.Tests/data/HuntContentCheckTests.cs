/*
 * Exercises HuntContentCheck.Faults, which takes the mission table and the shipped characters and
 * returns its refusals as complete sentences. Table() builds content that passes, and the theory
 * breaks one value at a time, so the expected fault can only come from that change. The strings
 * passed as change select the branch of the switch, and the fault beside them is the exact text
 * expected.
 */
using Kavelin.Zorvane3D.Data;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The hunt content check: a hunt or a kill counter that names no shipped character is refused.</summary>
public sealed class HuntContentCheckTests
{
    /// <summary>
    /// The number before the underscore is the id that boss entries and counters are matched
    /// against. Order matters: 008 stands last so that a slice can drop it.
    /// </summary>
    private static readonly CharacterInfo[] Shipped = [DataRig.Character("003_Moonfang"), DataRig.Character("006_Stonejaw"), DataRig.Character("008_Sidewinder")];

    /// <summary>A snake hunt and an ice hunt, each with a shipped boss, and a daily mission on the snake counter.</summary>
    private static MissionData Table() => new()
    {
        dailyMission = [new MissionInfo { id = "MD01", condition_field_name = "n_login" }, new MissionInfo { id = "MD20", condition_field_name = "n_sna_killed" }],
        achievementMission = [new MissionAchievementInfo { id = "MA01", condition_field_name = "n_win_story" }],
        hunterConditionalMission =
        [
            new HunterConditionalInfo { id = "MHC01", condition_field_name = "n_sna_killed", boss_info = [new BossInfo { id = "003" }] },
            new HunterConditionalInfo { id = "MHC02", condition_field_name = "n_ice_killed", boss_info = [new BossInfo { id = "006" }] },
        ],
        hunterTimedMission = [new HunterTimedInfo { id = "MHT01", boss_info = [new BossInfo { id = "003" }, new BossInfo { id = "006" }] }],
    };

    [Fact]
    public void A_table_whose_counters_and_bosses_are_shipped_characters_passes()
    {
        // The snake counter covers 008, 506, 042 and 093, yet only 008 is shipped here, so one
        // shipped character is enough for a counter to pass.
        Assert.Empty(HuntContentCheck.Faults(Table(), Shipped));
    }

    [Theory]
    [InlineData("no serpent shipped", "Hunt MHC01 counts n_sna_killed, which counts characters 008, 506, 042, 093, none of which the game ships.")]
    [InlineData("ogre counter", "Hunt MHC02 counts n_orge_killed, which counts no character.")]
    [InlineData("unknown counter", "Hunt MHC02 waits for \"n_dragon_killed\", which counts no knock-out.")]
    [InlineData("timed boss", "Hunt MHT01's boss 2 is character \"099\", which the game does not ship.")]
    [InlineData("achievement", "Mission MA01 counts n_orge_killed, which counts no character.")]
    public void A_hunt_or_a_counter_that_names_no_shipped_character_is_refused(string change, string fault)
    {
        // Table() returns new objects on every call, so the edits below cannot leak into another
        // case.
        var table = Table();
        var shipped = Shipped;
        string[] others = [];
        switch (change)
        {
            case "no serpent shipped":
                // Keeps 003 and 006 and drops 008, the only shipped snake. The slice is a new
                // array, so the shared one keeps its three characters.
                shipped = Shipped[..2];
                // The daily mission on the same counter is refused with the hunt.
                others = ["Mission MD20 counts n_sna_killed, which counts characters 008, 506, 042, 093, none of which the game ships."];
                break;
            case "ogre counter": table.hunterConditionalMission[1].condition_field_name = "n_orge_killed"; break;
            case "unknown counter": table.hunterConditionalMission[1].condition_field_name = "n_dragon_killed"; break;
            case "timed boss": table.hunterTimedMission[0].boss_info[1].id = "099"; break;
            default: table.achievementMission[0].condition_field_name = "n_orge_killed"; break;
        }

        // The comparison covers order and count as well as text: the hunt's fault comes before the
        // daily mission's, and any extra fault fails the case.
        Assert.Equal([fault, .. others], HuntContentCheck.Faults(table, shipped));
    }
}
