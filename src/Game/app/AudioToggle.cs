using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Plays a click sound when the toggle on its object is turned on; turning it off is silent.</summary>
public sealed class AudioToggle : Script
{
    /// <summary>An optional clip of this toggle's own; without one, the service's common click sound plays.</summary>
    public SoundClip? clickButton;

    public UiSwitch? toggle;

    /// <summary>The clip chosen on the first frame.</summary>
    public SoundClip? clip;

    protected override void OnFirstFrame()
    {
        clip = clickButton ?? AudioManager.Instance?.ClickButton;
        toggle = Node.Script<UiSwitch>();
        toggle?.Changed.Add(OnChanged);
    }

    private void OnChanged(bool isOn)
    {
        if (isOn) AudioManager.Instance?.PlaySfx(clip, false);
    }

    /// <summary>The handler a touch button subscribes to its state event: sounds on the press, not on the release.</summary>
    public void OnButtonStateChange(int pressPhase, PointerInfo? pointer)
    {
        if (pressPhase == AudioButton.PressedPhase) AudioManager.Instance?.PlaySfx(clip, false);
    }
}
