using System.Collections;
using Kavelin.KSDK;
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

    private RoutineHandle? _rateCoroutine;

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

    /// <summary>
    /// The rate button: a rate routine still running is stopped, then a new one starts. The answer is stored before
    /// anything else, so an interrupted routine still counts as rated.
    /// </summary>
    public void RateUs()
    {
        if (_rateCoroutine is { } earlier)
        {
            _isActive = false;
            EndRoutine(earlier);
        }
        _rateCoroutine = BeginRoutine(RateUsCoroutine());
    }

    /// <summary>The close button: hides the prompt without an answer, so a later offer may show it again.</summary>
    public void Disable()
    {
        if (cvGroup is null) return;
        _isActive = false;
        FadeOut(cvGroup);
    }

    private IEnumerator RateUsCoroutine()
    {
        StoredSettings.WriteString(saveKey, "");
        IAnalytics.Shared.RecordEvent("user_rate_us", new AnalyticsParam("rate_type", _tag));
        if (cvGroup is { } group)
        {
            FadeOut(group);
            yield return Wait.Seconds(FadeSeconds);
        }
        yield return Wait.FrameEnd;
        _isActive = false;
        App.OpenLink(BuildSettings.StorePageUrl);
    }

    private void FadeOut(UiGroup group) =>
        group.FadeTo(0f, FadeSeconds).Owner(this).Finished(() =>
        {
            group.BlocksInput = false;
            group.Usable = false;
        });

    /// <summary>The prompt on its own drawing root over every screen: it survives scene loads.</summary>
    public static void BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.ScriptOrAdd<UiRect>();
        var surface = root.AddScript<UiSurface>();
        surface.SortingOrder = PromptSortingOrder;
        root.Script<UiRect>()!.Stretch();
        var prompt = root.AddScript<RateUsPopup>();

        var visual = UiRect.NewNode("Prompt", root);
        visual.Script<UiRect>()!.Stretch();
        var cover = visual.AddScript<UiPicture>();
        cover.Colour = new Colour(0f, 0f, 0f, 0.6f);
        cover.HitTarget = true;
        var group = visual.AddScript<UiGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;
        group.Usable = false;
        prompt.cvGroup = group;

        PopupTexts.Caption(UiPlacement.Place(PopupTexts.Label(visual, "Title").Node, 0f, 160f, 900f, 80f).Script<UiLabel>()!, "rate_us_title", "Enjoying the game?");
        PopupTexts.Caption(UiPlacement.Place(PopupTexts.Label(visual, "Message").Node, 0f, 60f, 900f, 80f).Script<UiLabel>()!, "rate_us_message", "Please rate us in the store!");
        // Plain buttons: a second press while the first answer plays out restarts it.
        var rate = CommonPopup.Button(visual, "ButtonRate", "Rate", prompt, nameof(RateUs));
        PopupTexts.Caption(rate, "rate_us_rate", "Rate");
        UiPlacement.Place(rate.Node.Parent!, -180f, -100f, 260f, 90f);
        var later = CommonPopup.Button(visual, "ButtonLater", "Later", prompt, nameof(Disable));
        PopupTexts.Caption(later, "rate_us_later", "Later");
        UiPlacement.Place(later.Node.Parent!, 180f, -100f, 260f, 90f);
    }

    /// <summary>Over the screens and their popups.</summary>
    public const int PromptSortingOrder = 100;
}
