/*
 * Fills two labels from localised strings each time the panel is switched on, so a panel shown
 * again looks its texts up afresh; a label left unset is skipped.
 */
using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The valley's rules panel: the introduction and the eight rules, filled from the string tables when shown.</summary>
public class VOTTInfo : UIObject
{
    public UiLabel? textContent, textRule;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (textContent is not null) textContent.Text = ContentText();
        if (textRule is not null) textRule.Text = RulesText();
    }

    /// <summary>
    /// Five keys make three lines: 1 and 2 run together, as do 4 and 5, with no space added between
    /// them.
    /// </summary>
    internal static string ContentText() =>
        Text("vott_info1") + Text("vott_info2") + "\n" + Text("vott_info3") + "\n" + Text("vott_info4") + Text("vott_info5");

    internal static string RulesText()
    {
        var rules = new string[8];
        // Keys count from 1, so i = 0 reads vott_rule1 and i = 7 reads vott_rule8.
        for (int i = 0; i < rules.Length; i++) rules[i] = Text("vott_rule" + Num.Text(i + 1));
        return string.Join("\n", rules);
    }

    private static string Text(string key) => LocalizeBase.GetLocalizedString(key);
}
