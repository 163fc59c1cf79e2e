using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One day of the valley's carousel: its name, theme, background and attributes. Today's cell glows and counts down
/// to the daily reset once a second; other days lie under a blur.
/// </summary>
public class SrollCell : CarouselCell<SItemData, SContext>
{
    public UiLabel? textMessage, textTitle, textContent, textTimeRemain;

    public UiPicture? imgBg;

    public UiPicture? glow;

    /// <summary>The title backgrounds: today's first, the other days' second.</summary>
    public Node? titleBgToday, titleBgOther;

    public Node? countdownRow, blurCover;

    public UiPicture[] attributeIcons = [];

    private SItemData? item;
    private float countdownTimer = 1f;
    private float lastPosition = float.NaN;

    public override void Initialize() { }

    public override void UpdateContent(SItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        if (textMessage is not null) textMessage.Text = item.Message;
        if (textTitle is not null) textTitle.Text = item.Title;
        if (textContent is not null) textContent.Text = item.Content.ToUpperInvariant();
        if (imgBg is not null && item.Bg is not null) imgBg.Sprite = item.Bg;
        bool today = item.IsCurday;
        if (glow is not null)
        {
            glow.Node.Active = today;
            if (today) Pulse(glow);
        }
        if (countdownRow is not null) countdownRow.Active = today;
        if (titleBgToday is not null) titleBgToday.Active = today;
        if (titleBgOther is not null) titleBgOther.Active = !today;
        if (blurCover is not null) blurCover.Active = !today;
        var attributes = item.RewardAttr?.attribute ?? new List<Data.Ability.AttributeInfo?>();
        for (int i = 0; i < attributeIcons.Length; i++)
        {
            bool shown = i < attributes.Count && attributes[i] is not null;
            attributeIcons[i].Node.Active = shown;
            if (shown) attributeIcons[i].Sprite = attributes[i]!.spriteProfile;
        }
        countdownTimer = 1f;
    }

    public override void UpdatePosition(float normalisedPosition)
    {
        lastPosition = normalisedPosition;
        // Cells away from the middle shrink: the carousel's place scrubs the cell's look.
        float distance = Math.Min(1f, Math.Abs(normalisedPosition - 0.5f) * 2f);
        Node.LocalScale = System.Numerics.Vector3.One * (1f - 0.2f * distance);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (!float.IsNaN(lastPosition)) UpdatePosition(lastPosition);
    }

    protected override void OnFrame()
    {
        if (item is not { IsCurday: true } || textTimeRemain is null) return;
        countdownTimer += GameTime.FrameDelta;
        if (countdownTimer < 1f) return;
        countdownTimer = 0f;
        if (LoginBonusController.Instance is { } bonus)
            textTimeRemain.Text = Kavelin.KSDK.LocalizeBase.GetLocalizedString("end_in", "End In", false) + " " + Tomb.TombUIManager.Countdown(bonus.timeRemaining);
    }

    /// <summary>The glow's pulse: from 0.3 to full and back over a second each way, in-out sine, without end.</summary>
    internal static void Pulse(UiPicture glow)
    {
        Tweens.StopAllOf(glow);
        glow.Colour = glow.Colour with { A = 0.3f };
        glow.FadeTo(1f, 1f).Curve(Ease.InOutSine).Repeat(-1, RepeatMode.PingPong);
    }
}
