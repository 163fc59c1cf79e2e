/*
 * Opens levels through _ShowLevelInfo on the shipped maps and checks what follows: a win, the
 * claim sound, a dialogue, a chest, an ally or the fight's panel, and whether the avatar walks on.
 * The constructor brings up the story screen, and ArriveAt then prepares the stage and shows its
 * map before a node is used. A walk is seen as CurLvIndex moving to the next level. Time passes
 * only when a test runs the host, so checks placed straight after the call see the same frame as
 * the tap.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>
/// Levels opened on the shipped maps: the market's enemy-less stall (a dialogue) and cache (a bronze chest), the
/// temple's shrine that calls an ally, and the harbour's last level, which has enemies and a chest.
/// </summary>
public sealed class LevelOpeningTests : IDisposable
{
    /// <summary>
    /// The first is an index into the chapter's stages, the other two into that stage's levels.
    /// Cache comes right after Stall, so walking on from the stall moves CurLvIndex from 3 to 4.
    /// </summary>
    private const int MarketStage = 1, Stall = 3, Cache = 4;

    private readonly MapRig rig = new();

    public LevelOpeningTests()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
    }

    public void Dispose() => rig.Dispose();

    private AudioManager Audio => AudioManager.Instance!;

    /// <summary>
    /// Any of the effect sources may be playing the clip, so all are searched, skipping empty
    /// slots.
    /// </summary>
    private bool Sounding(SoundClip? clip) => Audio.sfxSources.Any(s => s is not null && ReferenceEquals(s.Clip, clip) && s.Sounding);

    /// <summary>Makes the stage current with every level before <paramref name="arrived"/> won and the avatar there.</summary>
    private DataStory.StageData ArriveAt(int stageIndex, int arrived, int chapter = 0)
    {
        // The chapter goes first because CurChapterStagesData is read from it on the next line.
        rig.Story.CurrentChapterIndex = chapter;
        var stage = rig.Story.CurChapterStagesData[stageIndex];
        stage.IsUnlocked = true;
        rig.Story.CurrentStageIndex = stageIndex;
        // With arrived at 3, levels 0, 1 and 2 are won and level 3 is left for the test to open.
        for (int i = 0; i < arrived; i++) stage.LevelsData[i].WinLevel();
        // Old and current index are made equal so that the map opens with the avatar standing
        // still, not on its way from an earlier level.
        stage.OldLvIndex = arrived;
        stage.CurLvIndex = arrived;
        rig.ShowMap();
        return stage;
    }

    private void CloseDialogue()
    {
        var popup = rig.Ui.characterChatLogPopup!;
        // Half a second lets the dialogue come up before its skip button is tapped.
        rig.Host.RunFor(0.5f);
        Finger.Tap(rig.Host, popup.skipBtn);
        rig.Host.RunUntil(static () => !CharacterChatLogPopup.isShowingChatLog, 600);
    }

    [Fact]
    public void An_empty_level_with_a_dialogue_is_won_at_once_and_walks_on_only_once_the_dialogue_closes()
    {
        var stage = ArriveAt(MarketStage, Stall);
        var stall = stage.LevelsData[Stall];

        rig.Node(Stall)._ShowLevelInfo();

        Assert.True(stall.IsWon);
        Assert.True(stall.IsPicked);
        Assert.True(stage.LevelsData[Cache].IsCanClick);
        Assert.True(CharacterChatLogPopup.isShowingChatLog);
        Assert.False(Sounding(Audio.claim));
        // A full second with the dialogue open shows that the avatar waits for it to close and not
        // for a timer.
        rig.Host.RunFor(1f);
        Assert.Equal(Stall, stage.CurLvIndex);

        CloseDialogue();
        rig.Host.Step();
        Assert.Equal(Cache, stage.CurLvIndex);
        Assert.True(rig.Node(Stall).isTransitioning);
    }

    [Fact]
    public void An_empty_level_opened_again_claims_and_walks_on_at_once()
    {
        var stage = ArriveAt(MarketStage, Stall);
        // A picked level counts as visited, so its dialogue is left out and nothing holds back the
        // claim or the walk.
        stage.LevelsData[Stall].IsPicked = true;

        rig.Node(Stall)._ShowLevelInfo();

        Assert.False(CharacterChatLogPopup.isShowingChatLog);
        Assert.True(Sounding(Audio.claim));
        rig.Host.Step();
        Assert.Equal(Cache, stage.CurLvIndex);
        Assert.True(rig.Node(Stall).isTransitioning);
    }

    [Fact]
    public void An_empty_level_with_two_next_nodes_claims_at_once_on_its_first_visit_and_does_not_walk_on()
    {
        var stage = ArriveAt(MarketStage, Stall);
        // With two ways on there is no single node to walk to, so the avatar stays. The claim
        // sound then plays at once, although the first visit's dialogue is showing too.
        rig.Node(Stall).nextLevels = [rig.Node(Cache), rig.Node(Cache + 1)];

        rig.Node(Stall)._ShowLevelInfo();
        rig.Host.Step();

        Assert.True(Sounding(Audio.claim));
        Assert.True(CharacterChatLogPopup.isShowingChatLog);
        Assert.Equal(Stall, stage.CurLvIndex);
    }

    [Fact]
    public void An_empty_chest_level_grants_its_chest_in_the_taps_frame_and_shows_it()
    {
        var stage = ArriveAt(MarketStage, Cache);
        var config = stage.LevelsData[Cache].LevelConfig;
        Assert.Equal("bronze_chest", config.chestId);
        var item = config.chestBundle!.GetAllItemReceived()[0];
        // The quantity is taken before the tap, because the grant happens inside the call and not
        // in a later frame.
        int before = item.itemData.Quantity;
        Assert.NotNull(rig.Node(Cache).chestObj);

        rig.Node(Cache)._ShowLevelInfo();

        // The same item can come from the chest and from the level's own rewards, so both are
        // added up: 10 from one and 5 from the other would have to raise the quantity by 15.
        int granted = config.chestBundle.GetAllItemReceived().Concat(stage.LevelsData[Cache].itemReceiveds)
            .Where(i => ReferenceEquals(i.itemData, item.itemData)).Sum(i => i.quantity);
        Assert.Equal(before + granted, item.itemData.Quantity);
        Assert.Contains(rig.Host.Captured.Entries, e => e.Text == "//-----------Show Chest");
        rig.Host.Step();
        Assert.True(rig.Ui.chestOpenPopUp!.Node.ActiveInTree);
        Assert.Null(rig.Node(Cache).chestObj);
        Assert.Equal(Cache, stage.CurLvIndex);
    }

    [Fact]
    public void A_level_with_enemies_and_a_chest_leads_to_the_fight_and_opens_no_chest()
    {
        var stage = ArriveAt(0, 5);
        // Makes sure the level really has a chest; without one, the missing log entry below would
        // prove nothing.
        Assert.True(stage.LevelsData[5].LevelConfig.hasChest);

        rig.Node(5)._ShowLevelInfo();
        rig.Game.UntilUp(rig.Screen.levelInformation!);

        Assert.True(rig.Screen.levelInformation!.Node.Active);
        Assert.DoesNotContain(rig.Host.Captured.Entries, e => e.Text == "//-----------Show Chest");
        Assert.False(stage.LevelsData[5].IsWon);
    }

    [Fact]
    public void An_empty_level_calling_a_locked_ally_unlocks_it_shows_its_call_and_does_not_walk_on()
    {
        var stage = ArriveAt(0, 3, chapter: 1);
        var node = rig.Node(3);
        Assert.True(node.callAlly);
        var ally = rig.Data.DataCharacter.GetCharacterData(node.ally!.Id)!;
        // The ally has to start locked, or finding it unlocked afterwards would say nothing about
        // the level.
        Assert.False(ally.IsUnlocked);

        node._ShowLevelInfo();
        rig.Host.RunFor(1f);

        Assert.True(ally.IsUnlocked);
        Assert.True(stage.LevelsData[3].IsWon);
        Assert.Equal(3, stage.CurLvIndex);
        Assert.False(node.isTransitioning);
    }

    [Fact]
    public void Nothing_opens_while_level_information_is_switched_off()
    {
        var stage = ArriveAt(MarketStage, Stall);
        // The switch is static and stops the whole opening: the level is not even won, which an
        // empty level otherwise is at once.
        Level.isEnableShowLevelInfo = false;

        rig.Node(Stall)._ShowLevelInfo();

        Assert.False(stage.LevelsData[Stall].IsWon);
        Assert.False(CharacterChatLogPopup.isShowingChatLog);
    }
}
