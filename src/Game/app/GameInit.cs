using System.Collections;
using Kavelin.KSDK;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Starts the ads behind the player's consent, on the very first run takes the player's language from the device,
/// and on every start loads the player's language. Kept for the whole process; a copy in a later scene removes
/// itself, so this runs once per process. With no network at start, the ads are asked to start again once the device
/// is back online (the ads wrapper starts the SDK only once).
/// </summary>
public sealed class GameInit : ZV3PersistentSingleton<GameInit>
{
    /// <summary>Present (1) once the first run has taken the language from the device.</summary>
    public const string KEY_SETUP_LANG_FIRST_TIME = "setup_lang_first_time";

    protected override void OnFirstFrame()
    {
        // A later copy is only waiting for its removal at the end of this frame.
        if (!ReferenceEquals(Current, this)) return;
        BeginRoutine(StartRoutine());
    }

    /// <summary>Starts the ads wrapper with rewarded ads only: no banner, no interstitials, no native and no app-open ads.</summary>
    public void InitAd() => AdmobHelper.Init(null, null, Constant.AdmobId.RewardIds, null, null);

    /// <summary>On the first run: the device language, mapped to the game's numbering, becomes the player's language.</summary>
    public void InitLanguage()
    {
        if (StoredSettings.Has(KEY_SETUP_LANG_FIRST_TIME)) return;
        LocalizeBase.SetCurrentLanguage((int)LanguageHelper.SystemLangToMyLang((int)DeviceFacts.OsLanguage));
        StoredSettings.WriteInt(KEY_SETUP_LANG_FIRST_TIME, 1);
        StoredSettings.Flush();
    }

    private IEnumerator StartRoutine()
    {
        InitAd();
        InitLanguage();
        // A later start chooses nothing, so the stored choice is loaded here rather than when a text localiser appears.
        LocalizeBase.LoadPlayerLanguageOnce();
        if (DeviceFacts.Network != NetworkReach.Offline) yield break;
        yield return Wait.ForCondition(static () => DeviceFacts.Network != NetworkReach.Offline);
        yield return Wait.FrameEnd;
        InitAd();
    }
}
