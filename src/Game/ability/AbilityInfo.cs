using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability;

/// <summary>
/// An ability as authored: its rules, texts, icon and notice colours. Shared read-only by every fighter; run-time
/// records copy its commands so a battle never changes it.
/// </summary>
[AssetKind("ability")]
public class AbilityInfo : Asset, GroupIdentity
{
    public string id = "";

    /// <summary>Shown when the localisation keys give nothing.</summary>
    public string descriptrion = "";

    /// <summary>One or more keys separated by commas; their texts are joined.</summary>
    public string localizationKey = "";
    public Sprite? spriteProfile;
    public Command[] commands = Array.Empty<Command>();
    public Colour topColor = new(1f, 1f, 1f, 1f);
    public Colour bottomColor = new(1f, 1f, 1f, 1f);
    public int serialCreatedIdentity;

    public virtual int SerialCreatedIdentity { get => serialCreatedIdentity; set => serialCreatedIdentity = value; }

    public virtual void InitIdentity(Identity identity) => IdentityFunction.InitIdentity(this, identity);

    /// <summary>The localised description, status tags turned into names; the fallback text when nothing is found.</summary>
    public string multiLangDescription
    {
        get
        {
            if (string.IsNullOrEmpty(localizationKey)) return descriptrion;
            var text = JoinLocalized(localizationKey);
            return text.Length > 0 ? HandleText.ReplaceLocalizationKeys(text) : descriptrion;
        }
    }

    /// <summary>A run-time record of this ability for the given owner.</summary>
    public virtual DataAbility.AbilityData Export(object? group) => new(this, group);

    /// <summary>The texts of comma-separated keys joined with nothing between them (empty parts kept).</summary>
    internal static string JoinLocalized(string keys)
    {
        var parts = keys.Split(',');
        if (parts.Length == 1) return LocalizeBase.GetLocalizedString(parts[0]);
        var text = new System.Text.StringBuilder();
        foreach (var part in parts) text.Append(LocalizeBase.GetLocalizedString(part));
        return text.ToString();
    }
}
