using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The summon screen's banners as the player meets them: once the screen has settled on a visit, each shown banner with
/// its title, countdown and the paid kinds' costs. A visit lasts while the summon screen or its result screen is up,
/// so the summon screen settling again after a draw prints nothing more. The watch reads and writes nothing back.
/// </summary>
internal sealed class SummonWatch : ISessionWatch
{
    private readonly Host host;
    private readonly TextWriter output;
    private bool printed;

    public SummonWatch(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    public void OnSceneReady(Scene scene)
    {
    }

    public void AfterFrame()
    {
        var current = UIManager.Instance?.CurrentScene;
        if (current is not (AlliesSummonManager or SummonGachaResult))
        {
            printed = false;
            return;
        }
        if (printed || current is not AlliesSummonManager screen || UIObject.IsEffectAppearing) return;
        printed = true;
        foreach (var banner in screen.bannerSummons)
            if (banner.Node.ActiveInTree) output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] summon: " + Banner(banner));
    }

    /// <summary>A banner as the list and the chosen panel show it: its title, countdown and the paid kinds' costs.</summary>
    private static string Banner(BannerSummon banner)
    {
        var data = banner.SummonData!;
        var text = Title(data);
        if (banner.lifeTimeTxt is { } life && life.Node.ActiveInTree && life.ShownText.Length > 0)
            text += ", " + char.ToLowerInvariant(life.ShownText[0]) + life.ShownText[1..];
        if (data.Type is SummonInfo.Type.Event or SummonInfo.Type.AllyPhone)
            text += ", x1 " + Cost(data.ItemRequiredX1) + ", x11 " + Cost(data.ItemRequiredX11);
        if (data.Type == SummonInfo.Type.Daily) text += ", free once a day";
        if (data.Type == SummonInfo.Type.Ads) text += ", by ads";
        return text;
    }

    internal static string Title(DataSummon.SummonData data)
    {
        var text = Kavelin.KSDK.LocalizeBase.GetLocalizedString(data.Title);
        return text.Length == 0 ? data.Title : text;
    }

    internal static string Cost(DataSummon.SummonData.ItemRequiredData cost) =>
        Num.Text(cost.Quantity) + " " + (cost.ItemData?.MultiLangName ?? "?").ToLowerInvariant() + "s";
}
