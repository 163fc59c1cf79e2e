using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Services;

namespace ZV3Extensions.Tools;

/// <summary>
/// A touch button that also plays a press particle, a skeletal press animation and the button's sound. A press that
/// began with the finger already moving (a slide across the screen) plays no effect.
/// </summary>
public class ZV3TouchButtonWithEffect : ZV3TouchButton, IPointerMoveReceiver
{
    /// <summary>The squared distance in pixels that one pointer move must reach to count as moving.</summary>
    public const float MoveThresholdSquared = 30f;

    public bool isMoved;
    public bool isPointerDown;

    /// <summary>Kept for content; the button does not read it.</summary>
    public bool blockRaycastAfterTouch;

    public SkeletonView? skeleton;

    /// <summary>The animation queued on the skeleton's track 2 at each press.</summary>
    public string pressAnimation = "select";

    public UiParticles? pressEffect;

    public AudioButton? audioButton;

    protected override void OnCreated()
    {
        Initialization();
        ButtonStateChange += PlayPressEffect;
        audioButton = Node.Script<AudioButton>();
        if (audioButton is not null) ButtonStateChange += audioButton.OnButtonStateChange;
    }

    protected override void OnFirstFrame() => BufferDuration = 0.2f;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        isMoved = false;
        isPointerDown = false;
        pressEffect?.HaltAndWipe();
        skeleton?.Blank(2, 0f);
    }

    public override void OnPointerDown(PointerInfo? data)
    {
        isPointerDown = true;
        base.OnPointerDown(data);
    }

    public override void OnPointerUp(PointerInfo? data)
    {
        base.OnPointerUp(data);
        isMoved = false;
        isPointerDown = false;
    }

    public virtual void OnPointerMove(PointerInfo data)
    {
        if (isPointerDown && data.Delta.LengthSquared() >= MoveThresholdSquared) isMoved = true;
    }

    private void PlayPressEffect(int pressPhase, PointerInfo? data)
    {
        if (pressPhase != PressedPhase || isMoved) return;
        pressEffect?.Start();
        if (skeleton is null) return;
        skeleton.Empty(2);
        skeleton.Queue(2, pressAnimation, false, 0f);
    }
}
