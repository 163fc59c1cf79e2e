using Platform.Engine;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>
/// The texts on a banner's content object: its time and, on the ad banner, the ad draws used today. Each banner
/// kind's content object is a template of its own, named by the summon configuration.
/// </summary>
public class SummonContentDescription : Script
{
    /// <summary>The template names of the content objects the summons name.</summary>
    public const string EventTemplate = "SummonContent_Event", DailyTemplate = "SummonContent_Daily", AdsTemplate = "SummonContent_Ads",
        AllyPhoneTemplate = "SummonContent_AllyPhone";

    public UiLabel? textTime;
    public UiLabel? remainCount;

    /// <summary>Registers the content objects of the four banner kinds.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register(EventTemplate, static n => Build(n, false));
        Templates.Register(DailyTemplate, static n => Build(n, false));
        Templates.Register(AdsTemplate, static n => Build(n, true));
        Templates.Register(AllyPhoneTemplate, static n =>
        {
            Build(n, false);
            var owned = UiRect.NewNode("OwnPhone", n);
            var des = owned.AddScript<SummonAllyPhoneDes>();
            des.textOwnPhone = owned.AddScript<UiLabel>();
            des.allyPhoneInfo = AssetStore.Load<ItemInfo>(SummonAllyPhoneDes.AllyPhoneItemPath);
        });
    }

    private static void Build(Node root, bool adCount)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        var description = root.AddScript<SummonContentDescription>();
        description.textTime = UiRect.NewNode("TextTime", root).AddScript<UiLabel>();
        if (adCount) description.remainCount = UiRect.NewNode("RemainCount", root).AddScript<UiLabel>();
    }
}
