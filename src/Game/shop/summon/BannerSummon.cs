using Kavelin.KSDK;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>One banner of the summon screen's list: its picture, its countdown, and the slide out while it is chosen.</summary>
public class BannerSummon : Script
{
    /// <summary>How far past its highlighted place a chosen banner slides before it settles back.</summary>
    public const float Overshoot = 20f, SettleSeconds = 0.07f;

    public UiLabel? lifeTimeTxt;
    public UiPicture? imageProfile;
    public Node? choosingCover;
    public float duration = 0.3f;
    public float offSetX = 100f;
    public DateTime endDay;
    public TimeSpan timeRemain;
    public AlliesSummonManager? m_alliesSummonManager;
    public UiRect? m_rectTransform;
    public string strEndIn = "", strResetIn = "";

    /// <summary>The press that chooses the banner.</summary>
    public ZV3TouchButtonWithEffect? button;

    private long shownSecond = long.MinValue;

    /// <summary>The banner's summon.</summary>
    public DataSummon.SummonData? SummonData { get; private set; }

    protected override void OnCreated()
    {
        m_rectTransform = Node.Script<UiRect>();
        SetLabels();
    }

    protected override void OnSwitchedOn() => SetLabels();

    protected override void OnFirstFrame()
    {
        if (SummonData?.Type == SummonInfo.Type.AllyPhone && lifeTimeTxt?.Node.Parent is { } holder) holder.Active = false;
    }

    private void SetLabels()
    {
        strEndIn = Label("end_in", "End in");
        strResetIn = Label("mission_reset", "Reset in");
    }

    private static string Label(string key, string english)
    {
        string text = LocalizeBase.GetLocalizedString(key);
        return (text.Length == 0 ? english : text) + " ";
    }

    /// <summary>Keeps the summon and shows its profile picture.</summary>
    public void Init(DataSummon.SummonData summonData)
    {
        SummonData = summonData;
        if (imageProfile is not null) imageProfile.Sprite = summonData?.SpriteProfile;
    }

    public void SetManager(AlliesSummonManager manager) => m_alliesSummonManager = manager;

    /// <summary>Chooses this banner on its screen; bound to the banner's button.</summary>
    public void ShowContent() => m_alliesSummonManager?.ShowBannerContent(this);

    /// <summary>Without data or of an unknown kind: expired; an event banner while it is not available; other kinds never.</summary>
    public bool IsExpired()
    {
        if (SummonData is not { } data) return true;
        return data.Type switch
        {
            SummonInfo.Type.Daily or SummonInfo.Type.Ads or SummonInfo.Type.AllyPhone => false,
            SummonInfo.Type.Event => !data.IsSummonAvailable(),
            _ => true,
        };
    }

    /// <summary>Slides out to its chosen place (at once when the screen opens on its first banner) and shows its cover.</summary>
    public void DoHighLight()
    {
        if (m_rectTransform is { } rect)
        {
            Tweens.StopAllOf(rect);
            var target = new Vector2(offSetX + Overshoot, rect.AnchoredPosition.Y);
            if (GameManager.Instance is { isShowFirstBanner: true } game)
            {
                rect.AnchoredPosition = target;
                game.isShowFirstBanner = false;
            }
            else
            {
                rect.AnchorMoveTo(target, duration).Owner(rect)
                    .Finished(() => rect.AnchorMoveTo(target - new Vector2(Overshoot, 0f), SettleSeconds).Owner(rect));
            }
        }
        if (choosingCover is not null) choosingCover.Active = true;
    }

    public void UnDoHighLight()
    {
        if (m_rectTransform is { } rect)
        {
            Tweens.StopAllOf(rect);
            rect.AnchorMoveTo(new Vector2(0f, rect.AnchoredPosition.Y), duration).Owner(rect);
        }
        if (choosingCover is not null) choosingCover.Active = false;
    }

    protected override void OnFrame() => UpdateInfo();

    /// <summary>The countdown: to a day after an event banner's end, for the other kinds to the end of today's UTC day.</summary>
    public void UpdateInfo()
    {
        if (SummonData is not { } data) return;
        endDay = data.Type == SummonInfo.Type.Event ? data.DateEnd : GameCalendar.Today;
        timeRemain = GameCalendar.Add(endDay, TimeSpan.FromDays(1) - TimeSpan.FromMilliseconds(1)) - GameCalendar.Now;
        string? label = data.Type switch
        {
            SummonInfo.Type.Event => strEndIn,
            SummonInfo.Type.Daily or SummonInfo.Type.Ads => strResetIn,
            _ => null,
        };
        if (label is null || lifeTimeTxt is null) return;
        long second = timeRemain.Ticks / TimeSpan.TicksPerSecond;
        if (second == shownSecond) return;
        shownSecond = second;
        lifeTimeTxt.Text = AlliesSummonManager.CountdownText(label, timeRemain);
    }
}
