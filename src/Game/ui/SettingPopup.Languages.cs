/*
 * Builds and runs the language list from two sources: the enumeration gives the candidates and
 * their order, the XML table gives the captions, and a language without a caption gets no button.
 * RebuildLanguageList compares each language with lastSysLang, so Show sets that field first. A
 * press goes to Pick, which only records selectLang and indexCurrentLang; the confirmation then
 * calls ConfirmLanguage, which applies the pick, or CancelLanguage, which sets the old language
 * again. ScrollToTarget turns indexCurrentLang and totalLang into a scroll position.
 */
using System.Xml;
using System.Xml.Linq;
using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

// The language tab: one button per language of the enumeration that the language table labels, the language in
// force highlighted, and a confirmation before a pick is applied.
public partial class SettingPopup
{
    public void ShowPanelMultiLang()
    {
        SetShown(panelNational, true);
        ScrollToTarget();
    }

    /// <summary>Scrolls so that the highlighted language shows; the share is of the whole enumeration, not of the buttons.</summary>
    public void ScrollToTarget()
    {
        if (panelButtons?.ScriptAbove<UiScrollArea>() is not { } scroll) return;
        if (panelButtons.Script<UiRect>() is { } content) Layout.RebuildNow(content);
        // Position 1 is the top of the list and 0 the bottom: index 0 gives 1, index 5 of 20 gives
        // 1 - 0.25 = 0.75. Without the cast the division would be done in whole numbers and drop
        // the fraction.
        float y = Math.Clamp(1f - (float)indexCurrentLang / totalLang, 0f, 1f);
        scroll.ScrollPos = new System.Numerics.Vector2(scroll.ScrollPos.X, y);
    }

    /// <summary>Code to label, from the language table; entries without a code are left out and logged.</summary>
    public static Dictionary<string, string> ReadLanguageTable()
    {
        var labels = new Dictionary<string, string>(StringComparer.Ordinal);
        if (AssetStore.Load<TextAsset>(LanguageTablePath) is not { } asset)
        {
            Log.Error("Language table '" + LanguageTablePath + "' is missing: no language can be picked.");
            return labels;
        }
        XDocument document;
        try
        {
            document = XDocument.Parse(asset.Text);
        }
        catch (XmlException e)
        {
            Log.Error("Language table '" + LanguageTablePath + "' is not well-formed XML: " + e.Message);
            return labels;
        }
        foreach (var entry in document.Root?.Elements() ?? [])
        {
            var name = (entry.Attribute("name")?.Value ?? "").Trim();
            var parts = name.Split('_');
            if (parts.Length < 2)
            {
                Log.Warning("Language table entry '" + name + "' has no \"_\" before its code; it is skipped.");
                continue;
            }
            // "lang_EN" is stored under "en"; a third part, as in "lang_zh_TW", is ignored. The
            // indexer lets a later entry with the same code replace an earlier one, where Add
            // would throw.
            labels[parts[1].ToLowerInvariant()] = entry.Value.Trim();
        }
        return labels;
    }

    private void RebuildLanguageList()
    {
        var labels = ReadLanguageTable();
        var languages = Enum.GetValues<LanguageHelper.MySystemLanguage>()
            .OrderBy(static l => l.ToString(), StringComparer.Ordinal).ToArray();
        totalLang = languages.Length;
        if (panelButtons is null || ButtonLanguage is null) return;

        // Gone before the new buttons are counted, so positions are those of the new list.
        foreach (var old in panelButtons.Children.ToArray())
        {
            old.Active = false;
            old.Reparent(null, keepWorldPose: false);
            Discard(old);
        }

        var device = LanguageHelper.SystemLangToMyLang((int)DeviceFacts.OsLanguage);
        for (int i = 0; i < languages.Length; i++)
        {
            var language = languages[i];
            if (!labels.TryGetValue(LanguageHelper.Get2LetterISOCodeFromSystemLanguage((int)language), out var label)) continue;
            var button = Node.Clone(ButtonLanguage, panelButtons);
            button.Active = true;
            // "EN/English" puts "English" in child 1 and "(EN)" in child 2. A label without a
            // slash shows "err " and the language's place in the sorted enumeration.
            var parts = label.Split('/');
            if (parts.Length >= 2)
            {
                SetText(button, 1, parts[1]);
                SetText(button, 2, "(" + parts[0] + ")");
            }
            else
            {
                SetText(button, 1, "err " + Num.Text(i));
            }
            // The handler captures the button, not its position, because MoveToFirst shifts
            // positions; Pick asks the button where it stands when it is pressed.
            button.Script<UiButton>()?.Clicked.ReplaceAll(() => Pick(language, button));
            bool onTop = language == LanguageHelper.MySystemLanguage.English || language == device;
            // Each move goes in front of the earlier one, so a device language that sorts after
            // English ends above it, and one that sorts before English ends below it.
            if (onTop) button.MoveToFirst();
            bool inForce = language == lastSysLang;
            if (button.ChildCount > 0) button.Child(0).Active = inForce;
            if (!inForce) continue;
            indexCurrentLang = onTop ? 0 : button.IndexInParent;
            if (parts.Length >= 2 && textNational is not null) textNational.Text = parts[1];
        }
    }

    private static void SetText(Node button, int child, string text)
    {
        if (button.ChildCount > child && button.Child(child).Script<UiLabel>() is { } label) label.Text = text;
    }

    private void Pick(LanguageHelper.MySystemLanguage language, Node button)
    {
        if (language == lastSysLang) return;
        selectLang = language;
        indexCurrentLang = button.IndexInParent;
        SetShown(popupConfirmLang, true);
    }

    public void ConfirmLanguage()
    {
        if (panelButtons is not null)
        {
            // The index of the button lit before is no longer known here, since Pick has
            // overwritten it, so every highlight goes dark before the picked one is lit.
            foreach (var button in panelButtons.Children)
                if (button.ChildCount > 0) button.Child(0).Active = false;
            if (indexCurrentLang >= 0 && indexCurrentLang < panelButtons.ChildCount && panelButtons.Child(indexCurrentLang) is { ChildCount: > 0 } picked)
                picked.Child(0).Active = true;
        }
        LocalizeBase.SetCurrentLanguage((int)selectLang);
        // From here on Pick ignores a press on this language.
        lastSysLang = selectLang;
    }

    /// <summary>Re-applies the language in force; the cancelled pick stays remembered.</summary>
    public void CancelLanguage() => LocalizeBase.SetCurrentLanguage((int)lastSysLang);
}
