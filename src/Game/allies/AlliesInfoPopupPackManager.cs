/*
 * Switches between the four pages so that one at most is chosen. The tab buttons and outside
 * callers go through the OnPack methods, which all end in Choose, and the status page is chosen on
 * creation.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The four pages of the ally information popup and their tab buttons.</summary>
public class AlliesInfoPopupPackManager : UIObject
{
    public UiButton? buttonPackStatusInfo, buttonPackAttack, buttonPackPassive, buttonPackTalent;
    public AlliesInfoPopupStatusInfo? alliesInfoPopupStatusInfo;
    public AlliesInfoPopupAttack? alliesInfoPopupAttack;
    public AlliesInfoPopupPassive? alliesInfoPopupPassive;
    public AlliesInfoPopupTalent? alliesInfoPopupTalent;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonPackStatusInfo?.Clicked.Add(OnPackStatusInfo);
        buttonPackAttack?.Clicked.Add(OnPackAttack);
        buttonPackPassive?.Clicked.Add(OnPackPassive);
        buttonPackTalent?.Clicked.Add(OnPackTalent);
        OnPackStatusInfo();
    }

    public void OnPackStatusInfo() => Choose(alliesInfoPopupStatusInfo);

    public void OnPackAttack() => Choose(alliesInfoPopupAttack);

    public void OnPackPassive() => Choose(alliesInfoPopupPassive);

    public void OnPackTalent() => Choose(alliesInfoPopupTalent);

    /// <summary>
    /// Tells every page that is present whether it is the chosen one, compared by reference. If the
    /// chosen page is null, the present pages are all told false, so none stays open.
    /// </summary>
    private void Choose(Pack? chosen)
    {
        foreach (var page in new Pack?[] { alliesInfoPopupStatusInfo, alliesInfoPopupAttack, alliesInfoPopupPassive, alliesInfoPopupTalent })
            page?.Choosing(ReferenceEquals(page, chosen));
    }
}
