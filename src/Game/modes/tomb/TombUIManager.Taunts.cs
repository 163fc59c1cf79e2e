using System.Collections;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.Tomb;

public partial class TombUIManager
{
    /// <summary>Waves of one taunt, two at once or two half a second apart, each wave after the last has faded and a pause.</summary>
    public IEnumerator ShowRandomEchoes()
    {
        foreach (var text in textEchos)
            if (text is not null) text.Node.Active = false;
        while (true)
        {
            switch (Rng.Shared.Int(1, 4))
            {
                case 1:
                    ShowSingleText();
                    break;
                case 2:
                    ShowTwoTextsSimultaneously();
                    break;
                default:
                    ShowTwoTextsSequentially();
                    break;
            }
            yield return Wait.ForCondition(NoTauntShown);
            yield return Wait.Seconds(delayBetweenEchoes);
        }
    }

    private bool NoTauntShown()
    {
        foreach (var text in textEchos)
            if (text is { Live: true } && text.Node.Active) return false;
        return true;
    }

    public void ShowSingleText()
    {
        if (echoStrs.Length == 0 || textPositions.Length == 0) return;
        BeginRoutine(DisplayText(echoStrs[Rng.Shared.Index(echoStrs.Length)], textPositions[Rng.Shared.Index(textPositions.Length)]));
    }

    public void ShowTwoTextsSimultaneously() => ShowTwoTexts(0f);

    public void ShowTwoTextsSequentially() => ShowTwoTexts(0.5f);

    /// <summary>Two taunts on two places with two texts (one text when there is only one), the second after <paramref name="delay"/>.</summary>
    private void ShowTwoTexts(float delay)
    {
        if (echoStrs.Length == 0 || textPositions.Length == 0) return;
        int firstText = Rng.Shared.Index(echoStrs.Length);
        int firstPlace = Rng.Shared.Index(textPositions.Length);
        BeginRoutine(DisplayText(echoStrs[firstText], textPositions[firstPlace]));
        int places = Math.Min(textPositions.Length, 7);
        if (places < 2) return;
        int secondPlace = OtherThan(firstPlace, places);
        int secondText = echoStrs.Length > 1 ? OtherThan(firstText, echoStrs.Length) : firstText;
        var second = DisplayText(echoStrs[secondText], textPositions[secondPlace]);
        if (delay <= 0f) BeginRoutine(second);
        else BeginRoutine(After(delay, second));
    }

    /// <summary>A number drawn uniformly from 0 to <paramref name="count"/> − 1 other than <paramref name="taken"/>.</summary>
    private static int OtherThan(int taken, int count)
    {
        int drawn = Rng.Shared.Index(count - 1);
        return drawn >= taken ? drawn + 1 : drawn;
    }

    private static IEnumerator After(float seconds, IEnumerator then)
    {
        yield return Wait.Seconds(seconds);
        yield return then;
    }

    /// <summary>
    /// The first free taunt text fades in at the place while it swells to one and a half, fades out after a second
    /// and is hidden once faded; with every text in use the taunt is skipped.
    /// </summary>
    public IEnumerator DisplayText(string str, Node position)
    {
        UiLabel? text = null;
        foreach (var candidate in textEchos)
            if (candidate is { Live: true } && !candidate.Node.Active)
            {
                text = candidate;
                break;
            }
        if (text is null || position is null) yield break;

        text.Text = str;
        if (position.Script<UiRect>() is { } place && text.Node.Script<UiRect>() is { } rect)
        {
            rect.AnchorMin = place.AnchorMin;
            rect.AnchorMax = place.AnchorMax;
            rect.AnchoredPosition = place.AnchoredPosition;
        }
        text.Colour = text.Colour with { A = 0f };
        text.Node.LocalScale = System.Numerics.Vector3.One;
        text.Node.Active = true;
        text.FadeTo(1f, textDuration * 0.5f).Curve(Ease.InOutQuad);
        text.Node.ScaleTo(1.5f, textDuration * 1.5f);
        yield return Wait.Seconds(1f);
        if (!text.Live) yield break;
        text.FadeTo(0f, textDuration).Curve(Ease.InOutQuad);
        yield return Wait.Seconds(textDuration);
        if (text.Live) text.Node.Active = false;
    }
}
