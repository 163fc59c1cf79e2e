using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One ad-pack card of the summon screen's ad banner: the first draw of a player is free, every later one watches a
/// rewarded ad, at most the screen's ad draws left for the day.
/// </summary>
public class SummonAdsPack : Script
{
    public const string KEY_FREE_ADs_USED = "ad_free_used";
    public const string USED_AD = "free_summon_ad_success";

    public UiLabel? textTitle, textDescription;
    public ZV3TouchButtonWithEffect? buttonGet, buttonGetFree;
    public UiPicture? imageBG;
    public UiPicture[] imageDelegateItems = [];
    public SummonGachaResult? summonGachaResult;
    public AlliesSummonManager? alliesSummonManager;
    public DataSummon.SummonData? summonData;

    public void Init(DataSummon.SummonData data)
    {
        summonData = data;
        PopupTexts.Set(textTitle, "");
        PopupTexts.Set(textDescription, data.Description1);
        if (imageBG is not null) imageBG.Sprite = data.SpritePackAdsBanner;
        var samples = data.SpriteDelegateItems;
        for (int i = 0; i < samples.Length && i < imageDelegateItems.Length; i++) imageDelegateItems[i].Sprite = samples[i];
    }

    protected override void OnSwitchedOn()
    {
        bool used = StoredSettings.Has(KEY_FREE_ADs_USED);
        if (buttonGet is not null) buttonGet.Node.Active = used;
        if (buttonGetFree is not null) buttonGetFree.Node.Active = !used;
        PopupTexts.Set(textDescription, summonData?.Description1 ?? "");
    }

    protected override void OnFirstFrame() => alliesSummonManager ??= UIObject.UIManager?.GetScene(typeof(AlliesSummonManager)) as AlliesSummonManager;

    protected override void OnFrame()
    {
        if (buttonGet is not null && alliesSummonManager is { } screen) buttonGet.Interactable = screen.remainUseAdPerDay > 0;
    }

    /// <summary>The free first draw: no ad, and the marker that it has been taken.</summary>
    public void OnGetFree()
    {
        if (summonData is not { } data) return;
        var unit = StoredSettings.BeginUnit();
        if (!data.SummonX1(false))
        {
            unit.Commit();
            return;
        }
        IAnalytics.Shared.RecordEvent("free_summon_ad_success", new AnalyticsParam("summon_ad_id", data.Id));
        UIObject.NotificationDataChange();
        StoredSettings.WriteString(KEY_FREE_ADs_USED, USED_AD);
        StaticFunc.EnqueueUpdateUserData(new JsonBuilder().Set("summon.adused", StoredSettings.Has(KEY_FREE_ADs_USED)).ToJson());
        Show(data, unit);
    }

    /// <summary>Watches a rewarded ad for a draw; nothing once the day's ad draws are used up.</summary>
    public void OnGet()
    {
        if (alliesSummonManager is { remainUseAdPerDay: 0 }) return;
        if (AdmobHelper.HasReward(0))
        {
            AdmobHelper.ShowReward(0, OnAdClosed);
            return;
        }
        string text = LocalizeBase.GetLocalizedString("ads_not_ready");
        UIObject.UIManager?.Alert(text.Length == 0 ? "Ads Are Not Ready" : text, "!", "OK", null);
    }

    /// <summary>The ad's close: the draw is granted whatever the ad's reward flag says.</summary>
    private void OnAdClosed(bool rewarded)
    {
        if (summonData is not { } data) return;
        var unit = StoredSettings.BeginUnit();
        if (!data.SummonX1(false))
        {
            unit.Commit();
            return;
        }
        IAnalytics.Shared.RecordEvent("summon_ad_success", new AnalyticsParam("summon_ad_id", data.Id));
        UIObject.NotificationDataChange();
        alliesSummonManager?.OnShowAdSuccess(AlliesSummonManager.EndOfDay(GameCalendar.Now));
        Show(data, unit);
    }

    private void Show(DataSummon.SummonData data, ISettingsUnit unit)
    {
        summonGachaResult ??= UIObject.UIManager?.GetScene(typeof(SummonGachaResult)) as SummonGachaResult;
        if (summonGachaResult is null)
        {
            unit.Commit();
            return;
        }
        summonGachaResult.ShowItemsSummon(data, false, false, unit);
    }
}
