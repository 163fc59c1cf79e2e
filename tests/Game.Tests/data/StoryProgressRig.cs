using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// A data model over small stories of one shape, with every story patch recorded. Each story has two chapters:
/// chapter 0 holds the stage "First Steps" (levels 0 to 4: 0 opens 1 and 2, both open 3, 3 opens 4; level 0 has no
/// fight) and the stage "Stage Two" (levels 0 to 2 in a line); chapter 1 holds the one-level stage "Far Shore".
/// </summary>
internal sealed class StoryProgressRig : IDisposable
{
    public readonly DataRig Rig = new();
    public readonly List<string> Patches = new();

    public StoryProgressRig(params string[] eventIds)
    {
        Rig.Bundle.itemInfos.Add(DataRig.Item("Currency_Main_Gold", "gold", "go", 100));
        Rig.Bundle.itemInfos.Add(DataRig.Item("Currency_Main_Gem", "gem", "ge"));
        Rig.Bundle.characterInfos = [DataRig.Character("012_RedTiger"), DataRig.Character("007_BlueCrane", 2)];
        Rig.Bundle.mainStories = [Story(DataStory.MainStoryId)];
        Rig.Bundle.eventStories = Array.ConvertAll(eventIds, Story);
        DataStory.PatchQueued += Patches.Add;
    }

    public MemorySettings Settings => Rig.Settings;

    public CharacterInfo Enemy => Rig.Bundle.characterInfos[1];

    public StoryConfig Story(string id)
    {
        var s0 = Levels("S0L", 5);
        Link(s0[0], s0[1], s0[2]);
        Link(s0[1], s0[3]);
        Link(s0[2], s0[3]);
        Link(s0[3], s0[4]);
        var s1 = Levels("S1L", 3);
        Link(s1[0], s1[1]);
        Link(s1[1], s1[2]);
        return DataRig.Story(id,
            DataRig.Chapter(DataRig.Stage("FirstSteps", s0), DataRig.Stage("StageTwo", s1)),
            DataRig.Chapter(DataRig.Stage("FarShore", Levels("S2L", 1))));
    }

    /// <summary>Levels named prefix + index; level 0 has no fight, the others one enemy.</summary>
    public LevelConfig[] Levels(string prefix, int count)
    {
        var levels = new LevelConfig[count];
        for (var i = 0; i < count; i++)
        {
            levels[i] = i == 0 ? DataRig.Level(prefix + "0") : DataRig.Level(prefix + Num.Text(i), Enemy);
            levels[i].stageName = i + 1;
        }
        return levels;
    }

    public static void Link(LevelConfig from, params LevelConfig[] to) => from.nextLevels = to;

    public DataManager Build() => Rig.Build();

    public static string LevelKey(string story, int chapter, int stage, int level, string name) =>
        "s_" + story + "_c_" + Num.Text(chapter) + "_stage_" + Num.Text(stage) + "_lv_" + Num.Text(level) + "_" + name;

    public static string StageKey(string story, int chapter, int stage, string name) =>
        "s_" + story + "_c_" + Num.Text(chapter) + "_stage_" + Num.Text(stage) + "_" + name;

    public void Dispose()
    {
        DataStory.PatchQueued -= Patches.Add;
        Rig.Dispose();
    }
}
