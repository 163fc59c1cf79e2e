using Platform.Engine;

namespace Kavelin.KSDK;

/// <summary>
/// Swaps the picture on its object for the player's language's version of it, found by language name and key. It
/// waits until a text localiser has set the language, and follows a language change only through
/// <see cref="SetCurrentLanguage"/>.
/// </summary>
public sealed class LocalizeImage : Script
{
    public const string STR_LOCALIZATION_PREFIX = "Localization/UI/";

    /// <summary>How long after a request the picture is looked up, and how often it polls for the language.</summary>
    private const float Delay = 0.1f;

    public string localizationKey = "";

    /// <summary>The picture widget on the same object.</summary>
    public UiPicture? image;

    protected override void OnFirstFrame()
    {
        image = Node.Script<UiPicture>();
        UpdateLocale();
    }

    public void UpdateLocale()
    {
        if (image is not null) CallLater(_updateLocale, Delay);
    }

    public void _updateLocale()
    {
        if (!Locale.currentLanguageHasBeenSet)
        {
            UpdateLocale();
            return;
        }
        var path = STR_LOCALIZATION_PREFIX + LanguageHelper.MemberName(Locale.PlayerLanguage) + "/" + localizationKey;
        var sprite = AssetStore.Load<Sprite>(path);
        if (sprite is not null && image is not null) image.Sprite = sprite;
    }

    /// <summary>Refreshes every active localised picture of the loaded scenes.</summary>
    public static void SetCurrentLanguage()
    {
        foreach (var picture in Scenes.FindAll<LocalizeImage>())
            if (picture.ActiveAndEnabled) picture.UpdateLocale();
    }
}
