using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Prints what a player sees of the menus of "Home": each screen once it has settled after a switch, with the title
/// and the figures of the top bar over it, and each popup as it comes up, with its texts.
/// </summary>
internal sealed class ScreenWatch
{
    private readonly Host host;
    private readonly TextWriter output;
    private SceneManager? printedScreen;
    private readonly HashSet<Script> shownPopups = new(ReferenceEqualityComparer.Instance);

    public ScreenWatch(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    /// <summary>Looks at "Home" after a frame and prints the screen or popups that came up.</summary>
    public void Observe()
    {
        if (UIManager.Instance is not { } ui) return;
        // A screen is printed once its switch and fades are over, so the bar shows that screen's set-up.
        if (ui.CurrentScene is { Live: true } screen && !ReferenceEquals(screen, printedScreen) && !UIObject.IsEffectAppearing
            && ui.coverHome is not { Node.ActiveInTree: true })
        {
            printedScreen = screen;
            Print("screen: " + Describe(screen, ui.topBarManager));
        }

        if (ui.Node.FindChild("Popups") is not { } popups) return;
        for (int i = 0; i < popups.ChildCount; i++)
        {
            var child = popups.Child(i);
            // The after-battle screen stands among the popups but is a screen of the fight package.
            if ((child.Script<UIObject>() as Script ?? child.Script<ZV3VersusModeAfterBattleScreen>()) is not { } popup) continue;
            bool shown = popup.Node.ActiveInTree;
            if (!shown)
            {
                shownPopups.Remove(popup);
                continue;
            }
            if (!shownPopups.Add(popup)) continue;
            Print("popup: " + popup.Node.Name + Texts(popup.Node));
        }
    }

    /// <summary>The screen's object name, the title the bar shows for it, and the bar's figures.</summary>
    public static string Describe(SceneManager screen, TopBarManager? bar)
    {
        var text = screen.Node.Name;
        if (bar is null || !bar.Node.ActiveInTree) return text + " (no top bar)";
        if (Shown(bar.textSceneName) is { } title) text += " \"" + title + "\"";
        var figures = new[] { bar.textUserName, bar.textUserRank }.Select(Shown).Where(static t => t is not null).ToList();
        if (Shown(bar.textNumberEnergy) is { } energy) figures.Add("energy " + energy);
        if (Shown(bar.textNumberGold) is { } gold) figures.Add("gold " + gold);
        if (Shown(bar.textNumberGem) is { } gem) figures.Add("gems " + gem);
        if (figures.Count > 0) text += " | top bar: " + string.Join(", ", figures);
        return text + Buttons(bar);
    }

    private static string Buttons(TopBarManager bar)
    {
        var shown = new[] { bar.buttonBack?.Node, bar.buttonHome?.Node, bar.buttonSetting?.Node, bar.buttonDropdownQuickMenu?.Node }
            .Where(static n => n is { ActiveInTree: true }).Select(static n => n!.Name.Replace("Button", "", StringComparison.Ordinal));
        var names = string.Join(" ", shown);
        return names.Length == 0 ? "" : " [" + names + "]";
    }

    /// <summary>The texts shown on a popup, in hierarchy order, each in quotes.</summary>
    public static string Texts(Node popup)
    {
        var texts = popup.ScriptsBelow<UiLabel>(includeInactive: false).Select(Shown).Where(static t => t is not null).ToList();
        return texts.Count == 0 ? "" : " " + string.Join(" ", texts.Select(static t => "\"" + t!.Replace("\n", " ", StringComparison.Ordinal) + "\""));
    }

    private static string? Shown(UiLabel? label) =>
        label is { Live: true, Enabled: true } && label.Node.ActiveInTree && label.ShownText.Length > 0 ? label.ShownText : null;

    private void Print(string what) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + what);
}
