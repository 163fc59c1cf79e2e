using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The home screen: where the player lands in "Home" and every history starts. Its buttons lead to the fight-mode
/// menu, the summon screen, the shop, the login bonus and the missions. Each show counts itself, prepares the top bar,
/// checks the missions once the downloaded user document is in, and may open one event offer by itself.
/// </summary>
public class HomeManager : SceneManager
{
    /// <summary>How long an event offer must have stayed closed before the home screen opens it by itself.</summary>
    public static readonly TimeSpan AutoPopupPause = TimeSpan.FromHours(3);

    /// <summary>The tutorial during which the event shop offer never opens by itself.</summary>
    public const string BreakLevelTutorial = "break_level";

    protected override void OnCreated()
    {
        base.OnCreated();
        if (MissionController.Instance is null)
        {
            var node = new Node(nameof(MissionController));
            node.AddScript<MissionController>();
            node.KeepAcrossLoads();
        }
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        var game = GameManager.Instance;
        if (game is not null) game.homeEnableCount++;
        MenuShortcuts.ShowHomeTopBar();
        BeginRoutine(IECheckMissionCompleted());
        AutoPopupEvent();
    }

    /// <summary>Checks the missions once the downloaded user document has been imported and the missions reloaded.</summary>
    private static IEnumerator IECheckMissionCompleted()
    {
        while (MissionController.needReloadData || !User.SyncDataDone) yield return Wait.NextFrame;
        if (MissionController.Instance is not { } missions) yield break;
        missions.CheckDailyMissionWithResetTime();
        missions.CheckAchievementMission();
        missions.CheckHunterConditionalMission();
    }

    /// <summary>
    /// Once the main story's second stage of the current chapter is complete, the first home show of a run offers the
    /// home event and the second the event shop, each only when it has stayed closed for more than three hours.
    /// </summary>
    private void AutoPopupEvent()
    {
        if (GameManager.Instance is not { } game || UIManager is not { } ui) return;
        var stages = FightManager.MainChapterStages();
        if (stages.Length < 2 || stages[1].StageProgress < 1f) return;
        var now = Now;
        if (game.homeEnableCount == 1)
        {
            if (ui.eventHomePopup is { } home && now - home.LastEnableDateTime > AutoPopupPause) ui.ShowChristmasEventPopup(0, true);
            return;
        }
        if (game.homeEnableCount != 2 || game.shopEnableCount != 0) return;
        if (ui.eventShopPopup is not { } shop || now - shop.LastEnableDateTime <= AutoPopupPause) return;
        if (game.TutorialManager?.CurrentTutorial is { id: BreakLevelTutorial }) return;
        game.shopEnableCount++;
        ui.ShowEventShopPopup(0, true);
    }

    private static DateTime Now => ZV3TimeManager.timeMan?.GetCurrentRealTime() ?? ZV3TimeManager.TheCurrentTime;

    public void OnFighting() => MenuShortcuts.Open(typeof(FightManager));

    /// <summary>Ignored until the tutorial manager exists; the summon screen then opens on its first banner.</summary>
    public void OnSummon() => MenuShortcuts.OpenSummon();

    public void OnShop() => MenuShortcuts.Open(typeof(ShopManager));

    public void OnLoginBonus() => MenuShortcuts.Open(typeof(LoginBonusManager));

    public void OnMissionQuest() => MenuShortcuts.Open(typeof(MissionManager));

    /// <summary>The screen's widget tree: one button per way out, in the middle of the screen.</summary>
    public static void BuildTemplate(Node root)
    {
        var home = ScreenTemplate.Build<HomeManager>(root);
        var column = MenuButtons.Column(root);
        MenuButtons.Add(column, "ButtonFighting", "home_fight", "Fight", home, nameof(OnFighting));
        MenuButtons.Add(column, "ButtonSummon", "home_summon", "Summon", home, nameof(OnSummon));
        MenuButtons.Add(column, "ButtonShop", "home_shop", "Shop", home, nameof(OnShop));
        MenuButtons.Add(column, "ButtonLoginBonus", "home_login_bonus", "Login Bonus", home, nameof(OnLoginBonus));
        MenuButtons.Add(column, "ButtonMissionQuest", "home_missions", "Missions", home, nameof(OnMissionQuest));
        HomeBadges.Add(column);
    }
}
