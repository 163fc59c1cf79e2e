using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Blinks the text on its object three times when it first shows, then leaves it visible.</summary>
public sealed class BlinkText : Script
{
    /// <summary>Seconds each state (hidden or shown) is held.</summary>
    public const float Hold = 0.2f;

    public UiLabel? text;

    protected override void OnFirstFrame()
    {
        text = Node.Script<UiLabel>();
        BeginRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        for (int i = 0; i < 6; i++)
        {
            SetAlpha(i % 2 == 0 ? 0f : 1f);
            yield return Wait.Seconds(Hold);
        }
        SetAlpha(1f);
    }

    private void SetAlpha(float alpha)
    {
        if (text.IsLive()) text!.Colour = text.Colour.WithAlpha(alpha);
    }
}
