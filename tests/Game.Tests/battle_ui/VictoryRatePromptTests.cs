using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// The rate prompt the victory panel offers at the end of its reveal, on the "Home" after-battle screen of a main
/// story whose chapter has five stages of two levels.
/// </summary>
public sealed class VictoryRatePromptTests : IDisposable
{
    private readonly StoryResultRig story = new();

    public VictoryRatePromptTests()
    {
        var chapter = story.Rig.Bundle.mainStories[0].chapterConfigs[0];
        for (int i = 2; i < 5; i++)
        {
            var first = DataRig.Level("Extra" + Num.Text(i) + "_L0");
            var second = DataRig.Level("Extra" + Num.Text(i) + "_L1");
            first.nextLevels = [second];
            chapter.stageConfigs.Add(DataRig.Stage("Extra" + Num.Text(i), first, second));
        }
    }

    public void Dispose() => story.Dispose();

    private TestHost Host => story.Rig.Game.Host;

    /// <summary>
    /// After the last level of the stages of index 1 and 3, and of index 4 while it is not fully explored, the prompt
    /// is offered once under "rate_on_win_stage_" + the stage's number; the key is stored even when the prompt's own
    /// rules keep it hidden (the player has rated), and a stored key offers nothing again.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.5f, false, false, false)]
    [InlineData(1, true, 0.5f, false, false, true)]
    [InlineData(1, true, 1f, false, false, true)]
    [InlineData(1, false, 0.5f, false, false, false)]
    [InlineData(1, true, 0.5f, true, false, false)]
    [InlineData(1, true, 0.5f, false, true, true)]
    [InlineData(2, true, 0.5f, false, false, false)]
    [InlineData(3, true, 1f, false, false, true)]
    [InlineData(3, false, 1f, false, false, false)]
    [InlineData(4, true, 0.5f, false, false, true)]
    [InlineData(4, true, 1f, false, false, false)]
    [InlineData(4, false, 0.5f, false, false, false)]
    public void The_prompt_follows_the_stage_the_last_level_the_progress_and_the_stored_key(int stageIndex, bool lastLevel, float progress,
        bool keyStored, bool rated, bool offered)
    {
        story.Build();
        var ui = story.Game.ShowHome();
        string tag = EndBattleWinningUI.RateTagPrefix + Num.Text(stageIndex + 1);
        var settings = story.Rig.Settings;
        if (keyStored) settings.WriteString(tag, "");
        if (rated) settings.WriteString(RateUsPopup.saveKey, "");
        story.Main.CurrentStageIndex = stageIndex;
        var stage = story.Main.CurrentStage;
        stage.CurLvIndex = lastLevel ? stage.LevelsData.Length - 1 : 0;
        stage.StageProgress = progress;

        ui.ShowStageReward();
        Host.RunFor(4f);

        var prompt = RateUsPopup.Instance;
        Assert.Equal(offered || keyStored, settings.Has(tag));
        Assert.Equal(offered && !rated, prompt.IsActive);
        if (prompt.IsActive) Assert.Equal(tag, prompt.Tag);
    }

    [Fact]
    public void The_second_stages_prompt_is_named_for_stage_two()
    {
        story.Build();
        var ui = story.Game.ShowHome();
        story.Main.CurrentStageIndex = 1;
        story.Main.CurrentStage.CurLvIndex = 1;

        ui.ShowStageReward();
        Host.RunFor(4f);

        Assert.Equal("rate_on_win_stage_2", RateUsPopup.Instance.Tag);
        Assert.Equal("", story.Rig.Settings.ReadString("rate_on_win_stage_2", "absent"));
    }
}
