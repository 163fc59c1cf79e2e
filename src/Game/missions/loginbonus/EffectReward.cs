/*
 * Plays a claimed reward in two stages: StartEffect sets up the widgets and sends item along a
 * path, and the path's end starts Arrived, which reveals the rest after timed waits. Both
 * callbacks are stored before anything moves. The claim's waits in actionOK, while showRate runs
 * without a press, as soon as the OK button has been shown.
 */
using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The flying reward of a seven-day or monthly claim: the backdrop darkens, the reward flies from its day to the
/// middle, its text and then the OK button come, and OK runs the claim's callback.
/// </summary>
public class EffectReward : RewardEffectBase
{
    public const float FlightSeconds = 1f;
    public const float StepSeconds = 0.2f;
    public const float IconWidth = 132f;
    public const float IconHeight = 100f;

    public UiLabel? textItem;

    /// <summary>The flying object.</summary>
    public Node? item;
    public UiPicture? icon;
    public Node? bgIcon;
    public Node? frameIcon;
    public Node? frameFront;
    public Node? star;
    public Node? attribute;

    /// <summary>Where the flight ends.</summary>
    public Node? p3;
    public SoundClip? sfxItem;

    private Action? showRate;
    private bool exitsChara;

    /// <summary>Starts the flight from <paramref name="startPos"/>.</summary>
    public void StartEffect(Vector3 startPos, Sprite? sprite, string text, Action? actDone, bool unlockChara, bool exitsChara, Action? actShowRate)
    {
        actionOK = actDone;
        showRate = actShowRate;
        this.exitsChara = exitsChara;
        foreach (var decoration in new[] { bgIcon, frameIcon, frameFront, star, attribute }) DayCell.Show(decoration, unlockChara);
        Darken();
        DayCell.Show(textItem?.Node, false);
        Particles()?.Halt();
        if (icon is not null)
        {
            icon.Sprite = sprite;
            // A zero width or height would be a divisor below, so such a sprite leaves the box at
            // its previous size. A 200 by 100 sprite gets scale 0.66 and a box of 132 by 66.
            if (sprite is { PixelWidth: > 0, PixelHeight: > 0 } && icon.Node.Script<UiRect>() is { } box)
            {
                float scale = IconWidth / sprite.PixelWidth;
                if (scale * sprite.PixelHeight > IconHeight) scale = IconWidth / sprite.PixelHeight;
                box.SizeDelta = new Vector2(sprite.PixelWidth * scale, sprite.PixelHeight * scale);
            }
        }
        if (textItem is not null) textItem.Text = text;
        if (item is null) return;
        item.Position = startPos;
        AudioManager.Instance?.PlaySfx(sfxItem);
        // Without p3 the path ends where it starts, so the reward stays in place.
        var end = p3?.Position ?? startPos;
        item.PathTo([new Vector2(startPos.X, startPos.Y), new Vector2(end.X, end.Y)], FlightSeconds).Finished(() => BeginRoutine(Arrived()));
    }

    /// <summary>
    /// Counted from the end of the flight, particles start at 0.2 s, the text appears at 0.4 s and
    /// OK at 0.6 s. With exitsChara the text and its wait drop out, so OK comes at 0.4 s.
    /// </summary>
    private IEnumerator Arrived()
    {
        yield return Wait.Seconds(StepSeconds);
        Particles()?.Start();
        if (!exitsChara)
        {
            yield return Wait.Seconds(StepSeconds);
            DayCell.Show(textItem?.Node, true);
            if (textItem is not null) ComponentTweens.Restart(ComponentTweens.Of(textItem.Node, TweenPlayerKind.Position));
        }
        yield return Wait.Seconds(StepSeconds);
        DayCell.Show(btnOK?.Node, true);
        showRate?.Invoke();
    }

    /// <summary>
    /// Inactive nodes are searched too; the result is null when item is missing or holds no
    /// particles, so callers use a null-conditional call.
    /// </summary>
    private UiParticles? Particles() => item?.ScriptsBelow<UiParticles>(includeInactive: true).FirstOrDefault();
}
