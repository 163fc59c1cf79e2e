using System.Collections;
using System.Globalization;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// An event offer popup: its pages are event packs in a paged view, the centred page's offer shows its time left,
/// and the popup remembers when it was last opened, under its object's name.
/// </summary>
public partial class EventPopup : UIObject
{
    /// <summary>What an unreadable stored date reads as: long ago, so the offer counts as not shown recently.</summary>
    public static readonly DateTime UnreadableDate = new(2000, 12, 12);

    public const string EndedText = "Ended";

    /// <summary>The page the popup opens on.</summary>
    public int startPanel;

    public UiLabel? packTimeRemainTxt;

    /// <summary>The paged view whose pages are the packs.</summary>
    public PagedSnapView? scrollSnap;

    public ZV3TouchButtonWithEffect? nextPanelBtn, prevPanelBtn;

    /// <summary>Set on the home event popup whenever an event popup opens by itself; nothing reads it.</summary>
    public bool autoAppearDone;

    public BaseEventPack? _currentPack;

    private string EnableDateKey => Node.Name + "_EnableDateTime";

    private long shownEndSeconds = long.MinValue;

    private PagedSnapView? listenedView;

    /// <summary>
    /// When the popup was last opened: the running clock's now when it never was, 12 December 2000 when the stored
    /// text does not read. Written in the one stored date form, so a change of the device's culture keeps it readable.
    /// </summary>
    public DateTime LastEnableDateTime
    {
        get
        {
            if (!StoredSettings.Has(EnableDateKey)) return ZV3TimeManager.TheCurrentTime;
            return StoredDate.Read(StoredSettings.ReadString(EnableDateKey, ""), UnreadableDate);
        }
        set => StoredSettings.WriteString(EnableDateKey, StoredDate.Write(value));
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        ListenToPages();
        if (prevPanelBtn is not null) prevPanelBtn.Node.Active = false;
    }

    // Also at each show: a template wires its paged view after the popup script was created.
    private void ListenToPages()
    {
        if (scrollSnap is null || ReferenceEquals(listenedView, scrollSnap)) return;
        if (listenedView is not null) listenedView.PageCentered -= OnPageCentered;
        listenedView = scrollSnap;
        scrollSnap.PageCentered += OnPageCentered;
    }

    private void OnPageCentered(int center, bool byCode) => OnPanelCentered(center, center);

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        ListenToPages();
        SetUp();
        GoToPanel(startPanel);
        LastEnableDateTime = ZV3TimeManager.TheCurrentTime;
    }

    /// <summary>Every pack under the paged view's content is set up in this popup.</summary>
    public void SetUp()
    {
        if (scrollSnap?.Content is not { } content) return;
        foreach (var pack in content.Node.ScriptsBelow<BaseEventPack>()) pack.SetUp(this);
    }

    public void GoToPanel(int panel) => BeginRoutine(IEGoToPanel(panel));

    private IEnumerator IEGoToPanel(int panel)
    {
        if (scrollSnap is not { } view) yield break;
        while (view.PageCount < 1) yield return Wait.NextFrame;
        if (panel < view.PageCount) view.GoToPage(panel);
    }

    /// <summary>The page buttons of the centred page, and its pack becomes the current one.</summary>
    public void OnPanelCentered(int center, int select)
    {
        if (scrollSnap is not { } view) return;
        var pages = view.Pages;
        if (nextPanelBtn is not null) nextPanelBtn.Node.Active = center != pages.Count - 1;
        if (prevPanelBtn is not null) prevPanelBtn.Node.Active = center != 0;
        _currentPack = center >= 0 && center < pages.Count ? pages[center].Node.ScriptsBelow<BaseEventPack>().FirstOrDefault() : null;
    }

    public void NextPanel()
    {
        if (scrollSnap is { } view) view.GoToPage(view.CurrentPage + 1);
    }

    public void PreviousPanel()
    {
        if (scrollSnap is { } view) view.GoToPage(view.CurrentPage - 1);
    }

    /// <summary>The centred offer's end, once a frame: "Ended" in orange-red, or the time left.</summary>
    protected override void OnFrame()
    {
        if (_currentPack is not { } pack)
        {
            if (scrollSnap is { PageCount: > 0 } view) _currentPack = view.Pages[view.CurrentPage].Node.ScriptsBelow<BaseEventPack>().FirstOrDefault();
            return;
        }
        if (packTimeRemainTxt is null) return;
        if (!pack.isValid())
        {
            if (shownEndSeconds == long.MinValue + 1) return;
            shownEndSeconds = long.MinValue + 1;
            packTimeRemainTxt.Text = StringFunction.ColorfulText(EndedText, ZV3Colors.Orangered);
            return;
        }
        var left = pack.GetRemainTime();
        long seconds = left.Ticks / TimeSpan.TicksPerSecond;
        if (seconds == shownEndSeconds) return;
        shownEndSeconds = seconds;
        packTimeRemainTxt.Text = "End in " + string.Format(CultureInfo.InvariantCulture, "{0:dd}d : {0:hh}h : {0:mm}m : {0:ss}s", left);
    }
}
