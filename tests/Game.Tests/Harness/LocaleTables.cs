using System.Xml.Linq;
using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>String tables made in code for the current host.</summary>
public static class LocaleTables
{
    public static string PathOf(string code) => Locale.STR_LOCALIZATION_PREFIX + "values-" + code + "/strings";

    /// <summary>A well-formed table for a code, its entries written (and escaped) as the XML library writes them.</summary>
    public static void Add(string code, params (string Key, string Text)[] entries) =>
        AddRaw(code, new XElement("resources", entries.Select(e => new XElement("string", new XAttribute("name", e.Key), e.Text))).ToString());

    /// <summary>A table file's text exactly as given, well-formed or not.</summary>
    public static void AddRaw(string code, string xml) => AssetStore.Add(PathOf(code), new TextAsset { Text = xml });

    /// <summary>Tables for several codes whose "probe" entry names the code, to see which file a load picked.</summary>
    public static void AddProbes(params string[] codes)
    {
        foreach (var code in codes) Add(code, ("probe", code));
    }
}
