using System.Collections;
using System.Numerics;
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The training HUD: the two instruction texts, the middle alert with its well-done text, the success counter, the
/// sliding left notice, the big guide name, the title, the success effects, the pointer ring and the guide sounds.
/// These change widgets and play sounds only, never the fight.
/// </summary>
public partial class TrainingRoomManager
{
    /// <summary>The right guide text that always flickers in the loop: the cue to let go of a charged attack.</summary>
    public const string ReleaseNowText = "Release Now!!!";

    private const string FlickerState = "TextFlicker";
    private const string FlickerLoopState = "TextFlicker Loop";

    /// <summary>A ring moved onto a widget to point at it.</summary>
    public UiRect? circleHighLight;

    /// <summary>Played when a guide's name is shown.</summary>
    public UiParticles? guideNameEffect;

    /// <summary>Played with the well-done alert.</summary>
    public SoundClip? welldoneSound;

    /// <summary>The guide's title.</summary>
    public UiLabel? title;

    /// <summary>The instruction texts; each node carries a group and an animator with the flicker states.</summary>
    public UiLabel? rightGuideTxt, leftGuideTxt;

    /// <summary>The success counter: the count, and "/" with the target.</summary>
    public UiLabel? countTxt, maxCountTxt;

    /// <summary>The sliding left notice; its gradient's start colour takes the notice's colour.</summary>
    public UiLabel? leftNoti;

    public UiLabel? middleNoti;

    /// <summary>The big guide name; its node carries a group.</summary>
    public UiLabel? textGuideName;

    public Node? effectSuccessRight, effectSuccessLeft;

    private RoutineHandle? _notiLeftRoutine;

    /// <summary>The middle alert of a guide that reached its target: lime, bold and kept on screen.</summary>
    public static string WellDoneText
    {
        get
        {
            var words = LocalizeBase.GetLocalizedString("tut_well_done_upper");
            if (words.Length == 0) words = "WELL DONE !!!";
            return "<color=#" + ZV3Colors.Lime.ToHexRgb() + "><b>" + words + "</b></color>";
        }
    }

    public void ShowHideRightGuideTxt(string content, bool status, bool playAnim, bool isLoop, string localizeName,
        SoundClip? sound, float soundDelay, bool hideOnButtonMode) =>
        ShowHideGuideTxt(rightGuideTxt, content, status, playAnim, isLoop || content == ReleaseNowText, localizeName, sound, soundDelay, hideOnButtonMode);

    public void ShowHideLeftGuideTxt(string content, bool status, bool playAnim, bool isLoop, string localizeName,
        SoundClip? sound, float soundDelay, bool hideOnButtonMode) =>
        ShowHideGuideTxt(leftGuideTxt, content, status, playAnim, isLoop, localizeName, sound, soundDelay, hideOnButtonMode);

    /// <summary>
    /// A guide text shows its content, or the text of its key whenever a key is given (even an empty one); it stays
    /// hidden and silent in the button scheme when the step says so.
    /// </summary>
    private void ShowHideGuideTxt(UiLabel? label, string content, bool status, bool playAnim, bool loop, string localizeName,
        SoundClip? sound, float soundDelay, bool hideOnButtonMode)
    {
        if (label is null) return;
        var node = label.Node;
        var animator = node.Script<AnimGraph>();
        label.Text = content;
        node.Active = false;
        if (node.Script<UiGroup>() is { } group) group.Alpha = 1f;
        if (animator is not null) animator.Enabled = false;

        bool visible = status && !(hideOnButtonMode && InButtonScheme);
        if (visible)
        {
            node.Active = true;
            if (animator is not null)
            {
                animator.Enabled = playAnim;
                animator.Enter(loop ? FlickerLoopState : FlickerState);
            }
        }
        if (!string.IsNullOrEmpty(localizeName)) label.Text = LocalizeBase.GetLocalizedString(localizeName);
        if (visible) PlaySfx(sound, soundDelay);
    }

    private static bool InButtonScheme => GameManager.Instance?.controlMode == ControlMode.buttonControl;

    /// <summary>
    /// The middle alert punches in and shakes; the well-done text shakes longer, plays its sound and stays, any other
    /// text is emptied when its shake ends. <paramref name="playAnim"/> changes nothing.
    /// </summary>
    public void ShowHideMiddleAlert(string content, bool status, bool playAnim)
    {
        if (middleNoti is null) return;
        var node = middleNoti.Node;
        if (!status)
        {
            node.Active = false;
            middleNoti.Text = "";
            node.LocalScale = Vector3.One;
            return;
        }
        bool wellDone = content == WellDoneText;
        middleNoti.Text = content;
        node.Active = true;
        Tweens.StopAllOf(node);
        node.LocalScale = Vector3.One;
        var rect = middleNoti.Rect;
        var label = middleNoti;
        node.PunchScale(new Vector3(1.15f), 0.1f, vibrato: 5, elasticity: 1f).Finished(() =>
            rect.ShakeAnchor(wellDone ? 2f : 0.3f, 10f, vibrato: 25, randomness: 90f, snapping: false, fadeOut: true).Finished(() =>
            {
                if (!wellDone) label.Text = "";
            }));
        if (wellDone) PlaySfx(welldoneSound, 0f);
    }

    /// <summary>The counter shows the count and "/" with the target; with the effect it punches.</summary>
    public void ShowCountSuccessText(int current, int max, bool useEffect)
    {
        if (countTxt is not null) countTxt.Text = Num.Text(current);
        if (maxCountTxt is not null) maxCountTxt.Text = "/" + Num.Text(max);
        if (!useEffect || countTxt is null) return;
        var node = countTxt.Node;
        Tweens.StopAllOf(node);
        node.LocalScale = Vector3.One;
        node.PunchScale(new Vector3(3f), 0.3f, vibrato: 15, elasticity: 0f);
    }

    /// <summary>Slides a notice in from the left; it replaces a notice still showing and hides 2 s after it appeared.</summary>
    public void NotiLeft(string text, Colour colour)
    {
        if (leftNoti is null) return;
        if (_notiLeftRoutine is { Running: true })
        {
            EndRoutine(_notiLeftRoutine);
            Tweens.StopAllOf(leftNoti.Node);
            leftNoti.Node.Active = false;
        }
        _notiLeftRoutine = BeginRoutine(IENotiLeft(leftNoti, text, colour));
    }

    private static IEnumerator IENotiLeft(UiLabel notice, string text, Colour colour)
    {
        notice.GradientStart = colour;
        notice.Text = text;
        notice.Node.Active = true;
        var rect = notice.Rect;
        rect.AnchoredPosition = new Vector2(-250f, 0f);
        rect.AnchorMoveXTo(200f, 0.25f).Curve(Ease.OutBack).Finished(() =>
            rect.ShakeAnchor(0.3f, 7f, vibrato: 35, randomness: 90f, snapping: false, fadeOut: true));
        yield return Wait.Seconds(2f);
        notice.Node.Active = false;
    }

    /// <summary>The big name of a guide grows and fades in at the middle of the screen.</summary>
    public void ShowGuideName(string name)
    {
        guideNameEffect?.Start();
        if (textGuideName is null) return;
        textGuideName.Text = name.ToUpperInvariant();
        Log.Info("show guide name " + name);
        var node = textGuideName.Node;
        if (node.Script<UiGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.FadeTo(1f, 0.5f);
        }
        textGuideName.Rect.AnchoredPosition = Vector2.Zero;
        node.LocalScale = Vector3.Zero;
        node.ScaleTo(1f, 0.5f).Curve(Ease.OutBack);
    }

    /// <summary>The title shows the text of its key, or the plain title when that text is empty.</summary>
    public void SetTitle(string title, string localizeName, string localizeKey)
    {
        if (this.title is null) return;
        var text = LocalizeBase.GetLocalizedString(localizeKey);
        this.title.Text = text.Length > 0 ? text : title;
    }

    /// <summary>The right effect is hidden first, then the chosen side's effect is shown or hidden.</summary>
    public void ShowHideParticleSuccess(bool status, bool isRight)
    {
        if (effectSuccessRight is not null) effectSuccessRight.Active = false;
        if ((isRight ? effectSuccessRight : effectSuccessLeft) is { } effect) effect.Active = status;
    }

    /// <summary>Puts the pointer ring on a widget, or takes it away.</summary>
    public void DoHighLightByCircle(UiRect? rect, bool active)
    {
        if (circleHighLight is null) return;
        if (active && rect is not null)
        {
            circleHighLight.Node.Position = rect.Node.Position;
            circleHighLight.Node.Active = true;
        }
        else
        {
            circleHighLight.Node.Active = false;
        }
    }

    /// <summary>
    /// A guide sound plays at once, once, as an effect; nothing plays without a clip or when the player's stored voice
    /// switch is there and not "1". The delay is not waited for.
    /// </summary>
    public void PlaySfx(SoundClip? clip, float delay)
    {
        if (clip is null) return;
        if (StoredSettings.Has(GameDataLoader.ENABLE_VOICE_KEY) && StoredSettings.ReadString(GameDataLoader.ENABLE_VOICE_KEY) != "1") return;
        AudioManager.Instance?.PlaySfx(clip, false);
    }
}
