using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Plays a click sound when the button on its object is clicked (or pressed, for touch buttons).</summary>
public sealed class AudioButton : Script
{
    /// <summary>Press phase 0 of a touch button's state event: the press began.</summary>
    public const int PressedPhase = 0;

    /// <summary>An optional clip of this button's own; without one, the service's common click sound plays.</summary>
    public SoundClip? clickButton;

    public UiButton? button;

    /// <summary>The clip chosen on the first frame.</summary>
    public SoundClip? clip;

    protected override void OnFirstFrame()
    {
        clip = clickButton ?? AudioManager.Instance?.ClickButton;
        button = Node.Script<UiButton>();
        button?.Clicked.Add(OnClick);
    }

    public void OnClick() => AudioManager.Instance?.PlaySfx(clip, false);

    /// <summary>The handler a touch button subscribes to its state event: sounds on the press, not on the release.</summary>
    public void OnButtonStateChange(int pressPhase, PointerInfo? pointer)
    {
        if (pressPhase == PressedPhase) OnClick();
    }
}
