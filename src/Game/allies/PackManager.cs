using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The tabs of a panel: one button per page; the chosen tab's button is at full strength and its page shown, the
/// others dimmed and hidden. On the detail screen the break-level tab (entry 1) shows only while its gate is open.
/// </summary>
public class PackManager : UIObject
{
    /// <summary>One tab: its button, its page and the button's highlight.</summary>
    [Record]
    public struct PackEntry
    {
        public UiButton? button;
        public Pack? pack;
        public UiGroup? canvasGroup;
    }

    public PackEntry[] packs = Array.Empty<PackEntry>();

    protected override void OnCreated()
    {
        base.OnCreated();
        InitPacks();
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (packs.Length > 1 && packs[1].button is { } breakTab && Node.ScriptAbove<AlliesInfoManager>() is { } info)
            breakTab.Node.Active = info.IsReadyForBreakLv();
    }

    public void InitPacks()
    {
        for (int i = 0; i < packs.Length; i++)
        {
            if (packs[i].button is not { } button) continue;
            packs[i].canvasGroup = button.Node.ScriptOrAdd<UiGroup>();
            int serial = i;
            button.Clicked.Add(() => OnChoose(serial));
        }
        for (int i = 0; i < packs.Length; i++)
        {
            if (packs[i].canvasGroup is { } group) group.Alpha = i == 0 ? 1f : Pack.UnchosenAlpha;
            if (packs[i].pack is { } page) page.Node.Active = i == 0;
        }
    }

    public void OnChoose(int serial)
    {
        for (int i = 0; i < packs.Length; i++)
        {
            if (i == serial) continue;
            if (packs[i].canvasGroup is { } group) group.Alpha = Pack.UnchosenAlpha;
            packs[i].pack?.Disable();
        }
        if (packs[serial].canvasGroup is { } chosen) chosen.Alpha = 1f;
        packs[serial].pack?.Active();
    }
}
