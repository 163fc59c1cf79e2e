/*
 * Shows one enemy's data on a card and can also build that card's node tree. Both Init overloads
 * store the character and call UpdateInfo, which rewrites the texts, portrait, stars, badges and
 * health bar from it. BuildTemplate and Badge lay out the nodes that UpdateInfo fills, so the star
 * order and the icon's place as first child must agree between them.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>An enemy card of the level panels: portrait, strength, level, stars, attributes and, where shown, health.</summary>
public class LevelEnemyInfo : UIObject
{
    public UiPicture? imageProfile;

    /// <summary>Star toggles; the first is left as the card template has it.</summary>
    public UiSwitch[] toggleStars = Array.Empty<UiSwitch>();

    public UiLabel? textStrength, textHP, textLevel;

    public UiPicture? hpFill;

    /// <summary>Attribute badges; the first child of each carries the icon.</summary>
    public Node? attribute1, attribute2;

    public DataCharacter.CharacterData? characterData;

    /// <summary>The health shown; 0 until set.</summary>
    public float currentHP;

    /// <summary>
    /// Leaves currentHP as it was, so a reused card keeps the health given earlier; the other
    /// overload replaces it.
    /// </summary>
    public void Init(DataCharacter.CharacterData characterData)
    {
        this.characterData = characterData;
        UpdateInfo();
    }

    public void Init(DataCharacter.CharacterData characterData, float currentHP)
    {
        this.characterData = characterData;
        this.currentHP = currentHP;
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        // Nothing is drawn until a character is set. After changing characterData or currentHP
        // directly, call this again to refresh the card.
        if (characterData is not { } c) return;
        PopupTexts.Set(textStrength, HandleText.ShowTextNumber((int)c.Strength, '.'));
        PopupTexts.Set(textLevel, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}",
            LocalizeBase.GetLocalizedString("level", "Level", false), c.Level));
        float full = c.BasicIndex_HP;
        // The text drops fractions while the bar uses the exact values: 45.5 of 91 reads "45/91"
        // and fills the bar to 0.5.
        PopupTexts.Set(textHP, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", (int)currentHP, (int)full));
        // An enemy without health would divide by zero; it shows an empty bar.
        if (hpFill is not null) hpFill.Fill = full == 0f ? 0f : currentHP / full;
        if (imageProfile is not null)
        {
            imageProfile.Sprite = c.SpriteProfile;
            imageProfile.FitToSprite();
        }
        int stars = c.Star;
        // Starts at 1, so the first star is never switched. With 3 stars, toggles 1 and 2 go on
        // and 3 and 4 go off; a count above the array length just lights them all.
        for (int i = 1; i < toggleStars.Length; i++) toggleStars[i].IsOn = i < stars;
        ShowAttribute(attribute1, c.Attribute1);
        ShowAttribute(attribute2, c.Attribute2);
    }

    private static void ShowAttribute(Node? badge, AttributeInfo? attribute)
    {
        if (badge is null) return;
        // A missing attribute hides the badge, and the old icon stays on it unseen until another
        // attribute replaces it.
        badge.Active = attribute is not null;
        if (attribute is not null && badge.ChildCount > 0 && badge.Child(0).Script<UiPicture>() is { } icon) icon.Sprite = attribute.spriteProfile;
    }

    /// <summary>An enemy card; <paramref name="withHealth"/> adds the health text and bar the event panels show.</summary>
    public static LevelEnemyInfo BuildTemplate(Node root, bool withHealth)
    {
        root.ScriptOrAdd<UiRect>().SizeDelta = new System.Numerics.Vector2(180f, 240f);
        var card = root.AddScript<LevelEnemyInfo>();
        card.imageProfile = UiPlacement.Box("Profile", root, 0f, 30f, 160f, 160f).AddScript<UiPicture>();
        card.textStrength = UiPlacement.Box("Strength", root, 0f, -70f, 170f, 30f).AddScript<UiLabel>();
        card.textLevel = UiPlacement.Box("Level", root, 0f, 100f, 170f, 30f).AddScript<UiLabel>();
        var stars = new List<UiSwitch>();
        for (int i = 0; i < 5; i++)
        {
            // Names run from Star1 to Star5, and the x positions from -60 to 60 in steps of 30,
            // which centres the row.
            var star = UiPlacement.Box("Star" + Num.Text(i + 1), root, -60f + 30f * i, -100f, 26f, 26f);
            star.AddScript<UiPicture>().HitTarget = false;
            var toggle = star.AddScript<UiSwitch>();
            // Only the first star starts lit, the one UpdateInfo leaves alone, so every card built
            // here shows at least one.
            toggle.IsOn = i == 0;
            toggle.Usable = false;
            stars.Add(toggle);
        }
        card.toggleStars = stars.ToArray();
        card.attribute1 = Badge(root, "Attribute1", -65f);
        card.attribute2 = Badge(root, "Attribute2", 65f);
        // Without health, hpFill and textHP stay null, which is why UpdateInfo tests the bar
        // before filling it.
        if (withHealth)
        {
            card.hpFill = UiPlacement.Box("HpFill", root, 0f, -125f, 170f, 14f).AddScript<UiPicture>();
            card.hpFill.Kind = UiPictureKind.Filled;
            card.textHP = UiPlacement.Box("HP", card.hpFill.Node, 0f, 0f, 170f, 14f).AddScript<UiLabel>();
        }
        return card;
    }

    private static Node Badge(Node root, string name, float x)
    {
        var badge = UiPlacement.Box(name, root, x, 90f, 36f, 36f);
        // The icon has to remain the badge's first child, because ShowAttribute looks for the
        // picture at child 0.
        UiPlacement.Box("Icon", badge, 0f, 0f, 36f, 36f).AddScript<UiPicture>();
        badge.Active = false;
        return badge;
    }
}
