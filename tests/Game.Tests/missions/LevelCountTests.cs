/*
 * Builds one player's roster, runs the recount over it and compares both the stored counters and
 * the queued patches. xUnit makes a new instance for each case, so each gets its own DataRig and
 * disposes it.
 */
using Kavelin.Zorvane3D.Tests.DataModel;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The level achievements' recount over the player's real roster.</summary>
public sealed class LevelCountTests : IDisposable
{
    private readonly DataRig rig = new DataRig().WithDefaults();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0, new[] { "lvU20", "lvU40" })]
    [InlineData(1, new[] { "lvU40" })]
    public void One_ally_at_level_45_counts_at_20_and_40_and_only_changed_counts_are_sent(int storedAt20, string[] sent)
    {
        var data = rig.Build();
        var table = new MissionData();
        // Only the count at 20 is seeded. With 1 stored the recount finds it unchanged, which
        // leaves lvU40 as the one count to send.
        table.counterAchievement.n_levelup_allies_20 = storedAt20;
        var controller = new Node("MissionController").AddScript<MissionController>();
        controller.data = table;
        MissionController.needReloadData = false;
        // "012" is owned by every player; "007" is not owned and does not count whatever its level.
        data.DataCharacter.GetCharacterData("012")!.level = 45;
        data.DataCharacter.GetCharacterData("007")!.level = 70;
        int before = CloudSaver.Instance.Queued.Count;

        controller.AchievCountLevelUpAllies();

        var c = table.counterAchievement;
        // Level 45 reaches 20 and 40 but not 60. If the unowned ally at 70 counted, the result
        // would be (2, 2, 1, 0, 0).
        Assert.Equal((1, 1, 0, 0, 0), (c.n_levelup_allies_20, c.n_levelup_allies_40, c.n_levelup_allies_60, c.n_levelup_allies_80, c.n_levelup_allies_100));
        // Patches from before the recount are skipped by position; the rest are compared in queue
        // order.
        var paths = CloudSaver.Instance.Queued.Skip(before).SelectMany(p => JObject.Parse(p).Descendants().OfType<JValue>()).Select(v => v.Path).ToList();
        Assert.Equal(sent.Select(k => "mission.achievement." + k), paths);
        Assert.Equal(c, MissionData.GetCounterAchievement());
    }
}
