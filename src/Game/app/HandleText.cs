using System.Text;
using System.Text.RegularExpressions;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Number grouping and status-name tags of shown texts.</summary>
public static class HandleText
{
    /// <summary>
    /// Status names by their tag as written in skill and ability descriptions. The names are shown in English in
    /// every language; they are not string-table keys.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> localizationMap = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["[1]"] = "Stun",
        ["[2]"] = "Bleeding",
        ["[3]"] = "Attack",
        ["[4]"] = "Luck",
        ["[5]"] = "Break Armor",
        ["[6]"] = "Healing",
        ["[7]"] = "Regen",
        ["[8]"] = "Burn",
        ["[9]"] = "Poison",
        ["[10]"] = "Paralysis",
        ["[11]"] = "Critical Damage",
        ["[12]"] = "Crit Lower",
        ["[13]"] = "Confuse",
        ["[14]"] = "ATK Down",
        ["[15]"] = "DEF Down",
        ["[16]"] = "Skill Chain",
        ["[17]"] = "Slow",
        ["[18]"] = "Recover",
        ["[19]"] = "Invisible",
        ["[20]"] = "Paralyze",
        ["[21]"] = "Blind",
        ["[22]"] = "EPS Chain",
        ["[23]"] = "RD",
        ["[24]"] = "ATK",
        ["[25]"] = "SPD",
        ["[26]"] = "EPS",
        ["[27]"] = "HP",
        ["[28]"] = "ABSORB",
        ["[29]"] = "CHANGE ENERGY",
        ["[30]"] = "Plant",
    };

    private static readonly Regex Tag = new(@"\[\d+\]", RegexOptions.CultureInvariant);

    /// <summary>
    /// The decimal text of the number with the separator put before every third character counted from the right:
    /// 1234567 becomes 1,234,567. A minus sign counts as a character, so -123 becomes -,123.
    /// </summary>
    public static string ShowTextNumber(int number, char keyEachThreeNumber)
    {
        var text = new StringBuilder(Num.Text(number));
        for (int at = text.Length - 3; at > 0; at -= 3) text.Insert(at, keyEachThreeNumber);
        return text.ToString();
    }

    /// <summary>Every known status tag ("[3]") becomes its name in red; unknown tags ("[31]", "[03]") stay as written.</summary>
    public static string ReplaceLocalizationKeys(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Tag.Replace(input, static m =>
            localizationMap.TryGetValue(m.Value, out var name) ? "<color=#FF0000>" + name + "</color>" : m.Value);
    }
}
