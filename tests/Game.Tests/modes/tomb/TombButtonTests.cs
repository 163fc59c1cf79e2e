using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The tomb button's lock: its tutorial, the fifth level of the current chapter's second stage and the stored key.</summary>
public sealed class TombButtonTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public TombButtonTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    /// <summary>The game on chapter 2 (Temple, Summit), whose Summit has a fifth level.</summary>
    private void BootOnChapterTwo()
    {
        game.Settings.WriteInt("DataStory_" + DataStory.MainStoryId + "_" + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER, 1);
        game.BootToHomeScreen();
    }

    private static Tutorial TombTutorial()
    {
        var container = TutorialManager.Instance!.tutorialsContainer!;
        var existing = TutorialManager.Instance.AllTutorials().FirstOrDefault(t => t.id == ButtonTomb.TutorialId);
        if (existing is not null) return existing;
        var node = new Node(ButtonTomb.TutorialId, container) { Active = false };
        var tutorial = node.AddScript<Tutorial>();
        tutorial.id = ButtonTomb.TutorialId;
        return tutorial;
    }

    private static ButtonTomb NewButton()
    {
        var surface = Finger.Surface();
        var node = UiRect.NewNode("ButtonTomb", surface);
        node.Active = false;
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiPicture>().HitTarget = true;
        var look = ButtonTomb.Build(node);
        node.Active = true;
        return look;
    }

    private static bool Unlocked(ButtonTomb look) => look.button!.HitTarget && !look.goLockIcon!.Active && look.goEff1!.Active;

    [Theory]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, true, false, false)]
    // Once stored, the tomb stays open whatever the story's state.
    [InlineData(false, false, false, true, true)]
    public void The_tomb_opens_with_its_tutorial_played_and_the_second_stages_fifth_level_won(bool played, bool stageUnlocked, bool levelWon, bool stored, bool unlocked)
    {
        BootOnChapterTwo();
        TombTutorial().IsPlayed = played;
        var stage = GameManager.Instance!.DataManager!.DataMainStory.CurChapterStagesData[1];
        stage.IsUnlocked = stageUnlocked;
        stage.LevelsData[4].IsWon = levelWon;
        if (stored) game.Settings.WriteInt(ButtonTomb.prefKey, 1);

        var look = NewButton();

        Assert.Equal(unlocked, Unlocked(look));
        Assert.Equal(unlocked ? 1 : 0, game.Settings.ReadInt(ButtonTomb.prefKey));
        Assert.Same(unlocked ? look.matButtonTomb : look.matGray, look.button!.Material);
    }

    [Fact]
    public void On_the_first_chapter_no_fifth_level_exists_and_the_tomb_stays_locked()
    {
        game.BootToHomeScreen();
        TombTutorial().IsPlayed = true;
        foreach (var level in GameManager.Instance!.DataManager!.DataMainStory.CurChapterStagesData[1].LevelsData) level.IsWon = true;

        Assert.False(Unlocked(NewButton()));
    }

    [Fact]
    public void The_unlocking_breaks_the_lock_and_gives_touches_only_at_its_fifth_step()
    {
        game.BootToHomeScreen();
        var look = NewButton();
        Assert.False(look.button!.HitTarget);

        look.Unlock();
        Assert.Equal(1, game.Settings.ReadInt(ButtonTomb.prefKey));
        game.Host.RunFor(1.3f);
        Assert.True(look.effBreakLock!.Active);
        Assert.True(look.goLockIcon!.Active);
        game.Host.RunFor(0.3f);
        Assert.False(look.goLockIcon.Active);
        game.Host.RunFor(1f);
        Assert.Same(look.matButtonTomb, look.button.Material);
        Assert.False(look.effBreakLock.Active);
        Assert.False(look.button.HitTarget);
        game.Host.RunFor(2f);

        Assert.True(look.button.HitTarget);
    }

    [Fact]
    public void The_fight_menus_tomb_button_carries_the_lock_and_shows_it_locked_for_a_new_player()
    {
        game.BootToHomeScreen();
        var menu = (FightManager)UIManager.Instance!.GetScene(typeof(FightManager))!;
        menu.Node.Active = true;
        game.Host.Step(2);

        var look = menu.Node.ScriptBelow<ButtonTomb>(includeInactive: true)!;
        Assert.Equal("ButtonTomb", look.Node.Name);
        Assert.False(look.button!.HitTarget);
    }
}
