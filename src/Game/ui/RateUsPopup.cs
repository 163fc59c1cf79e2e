using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The persistent prompt that asks the player to rate the game; places of success offer it with a tag.</summary>
public class RateUsPopup : ZV3PersistentSingleton<RateUsPopup>
{
    /// <summary>Stored-settings key whose presence means that the player has rated.</summary>
    public const string saveKey = "rated_us_save";

    public const float FadeSeconds = 0.2f;

    /// <summary>The prompt's visual; without it the prompt never shows.</summary>
    public UiGroup? cvGroup;

    /// <summary>Least time between two automatic showings.</summary>
    public int bufferTimeInMinutes = 10;

    /// <summary>Game time of the last showing; far enough back at start that the first offer can show at once.</summary>
    private float _activeTime = -600f;

    private bool _isActive;

    private string _tag = "";

    public bool IsActive => _isActive;

    /// <summary>The tag of the current or last showing.</summary>
    public string Tag => _tag;

    /// <summary>Shows the prompt unless it has no visual, or (without <paramref name="ignoreCondition"/>) the player has rated or it showed too recently.</summary>
    public void TryActive(string tag, bool ignoreCondition)
    {
        if (cvGroup is null) return;
        if (!ignoreCondition && StoredSettings.Has(saveKey)) return;
        if (!ignoreCondition && GameTime.Now - _activeTime < bufferTimeInMinutes * 60f) return;
        _tag = tag ?? "";
        _isActive = true;
        _activeTime = GameTime.Now;
        cvGroup.BlocksInput = true;
        cvGroup.Usable = true;
        cvGroup.FadeTo(1f, FadeSeconds).Owner(this);
    }
}
