using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tests.Story;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Xunit;
using Zorvane3D.Play;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>
/// The training room entered the ways a player enters it, on the shipped game: the fight-mode menu's button and the
/// story map's question about the tutorial. Its fight is no level of any story, and its guided run is played once.
/// </summary>
public sealed class TrainingRoomEntryTests : IDisposable
{
    private readonly StorySeamsRig rig = new();

    public void Dispose() => rig.Dispose();

    private TrainingRoomManager Room => TrainingRoomManager.Instance!;

    /// <summary>
    /// What a story fight would move: every story's records, the gold, the gems and every mission count and state.
    /// The hunts are left out: the home screen opens them on the clock, whatever was fought.
    /// </summary>
    private static SortedDictionary<string, string> StoryAndCounts(MemorySettings store)
    {
        var held = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
            if (key.StartsWith("s_", StringComparison.Ordinal) || key.StartsWith("DataStory_", StringComparison.Ordinal)
                || key is "Item_gold_quantity" or "Item_gem_quantity" || key.StartsWith("counter_", StringComparison.Ordinal)
                || (key.StartsWith(MissionController.MissionStateKeyPrefix, StringComparison.Ordinal) && !key.StartsWith("mission_hunter_", StringComparison.Ordinal)))
                held[key] = store.KindOf(key) switch
                {
                    SettingKind.Int => Num.Text(store.ReadInt(key)),
                    SettingKind.Float => store.ReadFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    _ => store.ReadString(key),
                };
        return held;
    }

    /// <summary>The fight-mode menu's training-room button, stepped until the room has set itself up.</summary>
    private void EnterFromTheMenu()
    {
        rig.Game.Player.Open<FightManager>().Must();
        rig.Game.Player.PressWhenReady("ButtonTrainingRoom").Must();
        UntilTheRoomStands();
    }

    private void UntilTheRoomStands()
    {
        rig.Host.RunUntil(static () => TrainingRoomManager.Instance is { IsInTraining: true, CurrentActionGuide: not null }
            && FightWorld.Current is { Phase: FightPhase.Fighting }, 2000);
        rig.Host.RunFor(0.5f);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_training_fight_won_or_lost_changes_no_story_and_no_count_and_its_victory_goes_home(bool fromTheMapsQuestion, int losingSide)
    {
        rig.Boot();
        // The map once first: the levels that count as set store their flags as they are first read.
        rig.Game.Open<StoryGUIManager>();
        if (fromTheMapsQuestion)
        {
            // A new player's first fight level asks whether to play the tutorial again; yes is the training room.
            Finger.TapWorld(rig.Host, rig.Screen.cameraOverlay!.Camera!, rig.Node("Harbour_L3").Node.Position);
            rig.Host.RunUntil(() => UIManager.Instance!.yesNoPopup is { Node.ActiveInTree: true } && !UIObject.IsEffectAppearing, 300);
        }
        var before = StoryAndCounts(rig.Settings.DurableSnapshot());
        if (fromTheMapsQuestion)
        {
            rig.Game.Player.Press(UIManager.Instance!.yesNoPopup!.buttonYes!.Node).Must();
            UntilTheRoomStands();
        }
        else EnterFromTheMenu();
        Assert.Equal(FightMode.Training, GameManager.Mode);

        var result = rig.End(losingSide);
        if (losingSide == 2)
        {
            Assert.Empty(result.winningUI!.itemReceiveds ?? []);
            rig.Confirm();
            Assert.IsType<HomeManager>(UIManager.Instance!.CurrentScene);
        }
        rig.Host.RunFor(1f);

        var after = StoryAndCounts(rig.Settings.DurableSnapshot());
        var changed = before.Keys.Union(after.Keys).Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k))
            .Select(k => k + ": " + before.GetValueOrDefault(k) + " -> " + after.GetValueOrDefault(k)).ToList();
        Assert.True(changed.Count == 0, string.Join("\n", changed));
    }

    [Fact]
    public void The_first_entry_plays_the_guided_run_and_the_next_opens_free_mode_where_a_guide_is_chosen_and_done()
    {
        rig.Boot();
        EnterFromTheMenu();
        Assert.True(Room.IsGuidedRun);
        // The guided run's guides done one after the other, as its player does them.
        rig.Host.RunUntil(() =>
        {
            if (Room.CurrentActionGuide is { } guide && !guide.IsActionFinish()) guide.Trigger(null);
            return Room.IsAutoGuideDone;
        }, 20000);
        Assert.True(rig.Settings.DurableSnapshot().Has(TrainingRoomManager.GuidedRunDoneKey));
        rig.Host.RunUntil(static () => StorySeamsRig.ResultShown, 3000);
        rig.Confirm();

        // A player of the touch gestures, as the settings' controller tab leaves one.
        GameManager.Instance!.SetControlMode(ControlMode.touchControl);
        EnterFromTheMenu();

        Assert.False(Room.IsGuidedRun);
        var list = Room.scrollViewAction!.Node.Script<UiGroup>()!;
        Assert.Equal((1f, true), (list.Alpha, list.Usable));
        var attack = Room.actionGuides.FindIndex(static g => g.type == TrainingRoomManager.Action.BasicAttack);
        Finger.Tap(rig.Host, Room.scrollView!.CellFor(attack)!.Node);
        var chosen = Room.CurrentActionGuide!;
        Assert.Equal(TrainingRoomManager.Action.BasicAttack, chosen.type);
        // The player taps once the guide says what to do, as often as it counts.
        rig.Host.RunUntil(() => Room.rightGuideTxt is { Text.Length: > 0 } || Room.leftGuideTxt is { Text.Length: > 0 }, 600);
        for (int tap = 0; tap < 30 && !chosen.IsActionFinish(); tap++)
        {
            rig.Game.Player.Tap(ScreenHalf.Right).Must();
            rig.Host.RunFor(0.3f);
        }
        Assert.True(chosen.IsActionFinish(), "count " + Room.countTxt?.Text + Room.maxCountTxt?.Text + ", right " + Room.rightGuideTxt?.Text + ", left " + Room.leftGuideTxt?.Text + ", guide " + Room.CurrentActionGuide?.type + ", paused " + Room.PauseTrainingRoom);
    }
}
