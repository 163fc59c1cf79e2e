using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The valley's weekday carousel: one cell per day of the week, opened on today by the server clock. Only today
/// can be entered; the stage list shows the day held in <see cref="isoDayIndex"/>.
/// </summary>
public partial class VOTTMain : SceneManager
{
    private static readonly RunSlot<int> dayIndex = new();

    /// <summary>The weekday the stage list shows (Monday 0 to Sunday 6), set from the server clock on every showing.</summary>
    public static int isoDayIndex
    {
        get => dayIndex.ValueOrDefault;
        set => dayIndex.Value = value;
    }

    public VOTTConfig? config;

    public VOTTScrollView? scrollView;

    public Node? buttonPrev, buttonNext;

    /// <summary>The enter button; grey and untouchable on any day but today.</summary>
    public UiPicture? buttonEnter;

    public MaterialState? matGrey;

    /// <summary>The developer entry into the selected day; shown only with the developer tools.</summary>
    public Node? buttonEnterTest;

    private static bool DeveloperToolsOn => GameManager.Instance?.GameSetting is { isDeveloperTools: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        scrollView?.OnSelectionChanged(OnSelectionChanged);
        // The day tables are authored data: each gap is named once, where the valley is first opened.
        int stories = GameManager.Instance?.DataManager?.DataValleyTreasure?.ValleyStoriesData.Length ?? 0;
        if (config is not null)
            foreach (var problem in config.Problems(stories)) Log.Error("valley configuration: " + problem);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        isoDayIndex = VOTTConfig.WeekdayIndex(GameCalendar.Now);
        if (buttonEnterTest is not null) buttonEnterTest.Active = DeveloperToolsOn;
        if (config is null || scrollView is null) return;
        var items = new List<SItemData>(config.reward_attribute.Count);
        for (int i = 0; i < config.reward_attribute.Count; i++)
        {
            var theme = config.reward_attribute[i];
            items.Add(new SItemData
            {
                Title = i < VOTTScreen.DayNames.Count ? VOTTScreen.Localized(VOTTScreen.DayNames[i]) : "",
                Message = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cell {0}", i),
                Content = LocalizeBase.GetLocalizedString(theme?.key_multilang),
                Bg = theme?.img_bg,
                IsCurday = i == isoDayIndex,
                RewardAttr = theme,
            });
        }
        scrollView.UpdateData(items);
        if (isoDayIndex < items.Count)
        {
            scrollView.UpdateSelection(-1);
            scrollView.SelectCell(isoDayIndex);
        }
    }

    /// <summary>The ends hide their arrow; only today's cell can be entered.</summary>
    public void OnSelectionChanged(int index)
    {
        if (buttonPrev is not null) buttonPrev.Active = index != 0;
        if (buttonNext is not null) buttonNext.Active = index != VOTTConfig.Days - 1;
        if (buttonEnter is null) return;
        bool today = index == isoDayIndex;
        buttonEnter.HitTarget = today;
        buttonEnter.Material = today ? null : matGrey;
    }

    public void SelectNext() => scrollView?.SelectNextCell();

    public void SelectPrev() => scrollView?.SelectPrevCell();

    /// <summary>The enter button: the day's stage list.</summary>
    public void OnSelect() => UIManager?.LoadScene(typeof(VOTTScreen), true, null);

    /// <summary>The developer entry: the stage list of the selected day. Acts only with the developer tools.</summary>
    public void OnSelect_Test()
    {
        if (!DeveloperToolsOn || scrollView is null || scrollView.SelectedIndex < 0) return;
        isoDayIndex = scrollView.SelectedIndex;
        OnSelect();
    }
}
