/*
 * Checks when the tomb button is locked or open, by booting the game in a harness, setting story
 * and tutorial state, then building a button and reading its look, touch flag and stored key.
 * State has to be in place before NewButton runs, since the tests expect a fresh button to show
 * the right lock at once. The last two tests differ: one plays the unlocking on a built button and
 * samples it as game time passes, the other reads the button the fight menu already holds. Each
 * test gets its own harness, disposed afterwards.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The tomb button's lock: its tutorial, Market_Cache (the first chapter's second stage's fifth level) and the stored key.</summary>
public sealed class TombButtonTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public TombButtonTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static DataStory Story => GameManager.Instance!.DataManager!.DataMainStory;

    /// <summary>The game on chapter 2 (Temple, Summit), past the first chapter's Market.</summary>
    private void BootOnChapterTwo()
    {
        // The stored chapter counts from zero, so 1 means the second chapter. It is written before
        // the boot so that the story loads already standing there.
        game.Settings.WriteInt("DataStory_" + DataStory.MainStoryId + "_" + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER, 1);
        game.BootToHomeScreen();
    }

    /// <summary>
    /// Returns the tutorial with the tomb's id, or adds an inactive one under the tutorials
    /// container, so a test can set IsPlayed either way. Needs a booted game, as
    /// TutorialManager.Instance must exist.
    /// </summary>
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
        // Kept inactive while its parts are added and switched on last, so the button first
        // becomes active with its tree complete.
        node.Active = false;
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiPicture>().HitTarget = true;
        var look = ButtonTomb.Build(node);
        node.Active = true;
        return look;
    }

    /// <summary>
    /// All three signs must agree, so a half-opened button, such as one with its lock icon gone but
    /// touches still off, counts as locked.
    /// </summary>
    private static bool Unlocked(ButtonTomb look) => look.button!.HitTarget && !look.goLockIcon!.Active && look.goEff1!.Active;

    [Theory]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, true, false, false)]
    // Once stored, the tomb stays open whatever the story's state.
    [InlineData(false, false, false, true, true)]
    public void The_tomb_opens_with_its_tutorial_played_and_Market_Cache_won(bool played, bool stageUnlocked, bool levelWon, bool stored, bool unlocked)
    {
        game.BootToHomeScreen();
        TombTutorial().IsPlayed = played;
        var stage = Story.ChaptersData[0].StagesData[1];
        // Guards the indexes: stage 1 and level 4, counted from zero, must still be Market_Cache,
        // or the rows would test another level.
        Assert.Equal("Market_Cache", stage.LevelsData[4].LevelConfig.Name);
        stage.IsUnlocked = stageUnlocked;
        stage.LevelsData[4].IsWon = levelWon;
        if (stored) game.Settings.WriteInt(ButtonTomb.prefKey, 1);

        var look = NewButton();

        Assert.Equal(unlocked, Unlocked(look));
        // Opening through the conditions also stores the key, while a locked button leaves it at
        // 0.
        Assert.Equal(unlocked ? 1 : 0, game.Settings.ReadInt(ButtonTomb.prefKey));
        Assert.Same(unlocked ? look.matButtonTomb : look.matGray, look.button!.Material);
    }

    /// <summary>
    /// In the second chapter the lock still reads the first chapter's Market_Cache, not the fifth level of the
    /// chapter being played (the summit's last): a tomb opened before the story moved on stays open.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void In_the_second_chapter_the_tomb_follows_the_first_chapters_Market_Cache(bool cacheWon, bool summitFifthWon, bool unlocked)
    {
        BootOnChapterTwo();
        TombTutorial().IsPlayed = true;
        Assert.Equal(1, Story.CurrentChapterIndex);
        var market = Story.ChaptersData[0].StagesData[1];
        market.IsUnlocked = true;
        market.LevelsData[4].IsWon = cacheWon;
        // The summit's fifth level gets the opposite result to Market_Cache in both rows, so a
        // lock reading the current chapter would fail each one.
        var summit = Story.CurChapterStagesData[1];
        summit.IsUnlocked = true;
        summit.LevelsData[4].IsWon = summitFifthWon;

        Assert.Equal(unlocked, Unlocked(NewButton()));
    }

    [Fact]
    public void The_unlocking_breaks_the_lock_and_gives_touches_only_at_its_fifth_step()
    {
        game.BootToHomeScreen();
        var look = NewButton();
        Assert.False(look.button!.HitTarget);

        look.Unlock();
        // The key is stored as soon as unlocking starts, before the animation has run.
        Assert.Equal(1, game.Settings.ReadInt(ButtonTomb.prefKey));
        game.Host.RunFor(1.3f);
        Assert.True(look.effBreakLock!.Active);
        Assert.True(look.goLockIcon!.Active);
        // Running totals are 1.3, 1.6, 2.6 and 4.6 seconds: lock breaking, icon gone, material
        // changed with touches still off, then touches on.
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
