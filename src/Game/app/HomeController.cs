using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The controller of "Home": when the scene starts it preloads a rewarded ad and starts the home music; from then on
/// it checks once a second whether the server clock has passed the daily-mission reset, so daily missions renew while
/// the player stays in the menus. The check waits while the user document is being synchronised or the missions are
/// reloading their data.
/// </summary>
public sealed class HomeController : Script
{
    /// <summary>The home music plays at this share of the music volume.</summary>
    public const float BgmVolumeFactor = 0.75f;

    /// <summary>Seconds between two daily-reset checks.</summary>
    public const float CheckInterval = 1f;

    private static readonly RunSlot<HomeController?> instance = new();

    /// <summary>The home music.</summary>
    public SoundClip? bgm;

    /// <summary>The preloader of the home scene's objects.</summary>
    public PrefabLoader? prefabLoader;

    /// <summary>Seconds since the last check; it starts full, so the first check comes in the first frame it may.</summary>
    public float timer = CheckInterval;

    /// <summary>The controller of the "Home" that started last on this host (a removed one is not cleared).</summary>
    public static HomeController? Instance =>
        instance.ValueOrDefault;

    /// <summary>
    /// Whether the home scene's preloaded objects are in. A "Home" built without a preloader has all its objects from
    /// the start.
    /// </summary>
    public bool AllCameraExist => prefabLoader is null || prefabLoader.IsDone;

    protected override void OnFirstFrame()
    {
        instance.Value = this;
        LoadAds();
        PlayAudioBgm();
    }

    /// <summary>Brings the home music back; nothing happens while it is already the music.</summary>
    public void PlayAudioBgm() => AudioManager.Instance?.PlayBgm(bgm, BgmVolumeFactor);

    public void LoadAds() => AdmobHelper.LoadReward(0);

    protected override void OnFrame()
    {
        if (!User.SyncDataDone || MissionController.needReloadData) return;
        timer += GameTime.FrameDelta;
        if (timer <= CheckInterval) return;
        timer = 0f;
        if (ZV3TimeManager.timeMan is null || MissionController.Instance is not { } missions) return;
        // Due when the roll's time is over, or when the clock went back before the roll began (a re-seed): the check
        // then moves the next roll to the moved clock's next midnight at the latest.
        var now = GameCalendar.Now;
        if (now > missions.timeResetDaily || now < GameCalendar.Add(missions.timeResetDaily, -MissionController.DailyRollLength))
            missions.CheckDailyMissionWithResetTime();
    }
}
