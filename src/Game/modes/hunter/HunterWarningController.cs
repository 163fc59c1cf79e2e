using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The home scene's watcher of boss hunts: once a second it lets the calendar hunts raise their warnings and opens
/// the warning screen while one is pending whose boss is on. Nothing is raised before the "break_level" tutorial is played, nor over
/// a popup, the summon results, a chest being opened or the tutorial's dialogue, nor before the first screen "Home" was asked for is open.
/// </summary>
public class HunterWarningController : Script
{
    /// <summary>The tutorial after which hunts are announced.</summary>
    public const string GateTutorialId = HomeManager.BreakLevelTutorial;

    /// <summary>The name of the home scene's group of popups.</summary>
    public const string PopupsGroupName = "Popups";

    /// <summary>Seconds since the last check.</summary>
    public float time;

    /// <summary>The gate tutorial, found once: the tutorials are walked in their tree for each search.</summary>
    private Tutorial? gate;

    private static MissionController? Missions => MissionController.Instance;

    protected override void OnSwitchedOn()
    {
        time = 0f;
        if (Gate() is { IsPlayed: true } && Missions is { } missions && NoOtherUIIsVisible()) missions.isTutDone = true;
    }

    protected override void OnFirstFrame()
    {
        if (Missions is { listWarnings.Count: > 0, isTutDone: true } missions && NoOtherUIIsVisible() && missions.HasWarningToShow()) GameManager.Instance?.ShowHunterBossWarning();
    }

    protected override void OnFrame()
    {
        time += GameTime.FrameDelta;
        if (time <= 1f) return;
        time = 0f;
        Check();
    }

    /// <summary>
    /// The once-a-second check: with the tutorial done, the calendar hunts are checked and a pending warning opens
    /// the warning screen; before that, the gate opens once its tutorial is played and over (its object off).
    /// </summary>
    private void Check()
    {
        if (Missions is not { } missions) return;
        if (missions.isTutDone)
        {
            missions.CheckHunterTimedMission();
            if (missions.listWarnings.Count > 0 && NoOtherUIIsVisible() && missions.HasWarningToShow()) GameManager.Instance?.ShowHunterBossWarning();
            return;
        }
        if (Gate() is { IsPlayed: true } tutorial && !tutorial.Node.ActiveInTree && NoOtherUIIsVisible()) missions.isTutDone = true;
    }

    private Tutorial? Gate()
    {
        if (gate is { Live: true }) return gate;
        gate = null;
        foreach (var tutorial in GameManager.Instance?.TutorialManager?.AllTutorials() ?? [])
            if (tutorial.id == GateTutorialId) return gate = tutorial;
        return null;
    }

    /// <summary>
    /// No rating prompt, popup of "Home", summon results, chest opening or tutorial dialogue is showing, and "Home" is
    /// not still opening the first screen it was asked for, so a warning may take the screen.
    /// </summary>
    public static bool NoOtherUIIsVisible()
    {
        if (RateUsPopup.Current is { IsActive: true }) return false;
        // A warning switched in first would refuse that screen's switch, and the first screen, never opened, would
        // keep every later screen from setting up its top bar.
        if (GameManager.Instance?.TypeFirstScene is not null) return false;
        var ui = UIManager.Instance;
        if (ui?.Node.FindChild(PopupsGroupName) is { } popups)
            for (int i = 0; i < popups.ChildCount; i++)
                if (popups.Child(i).Active) return false;
        if (ui?.CurrentScene is SummonGachaResult) return false;
        if (ChestOpenPopup.isOpeningChest) return false;
        return TutorialManager.Instance?.IsChatLogActive() != true;
    }
}
