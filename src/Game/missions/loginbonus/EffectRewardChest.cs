using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The online-gift claim's effect: each received item flies from its chest to a landing point of its own, then OK.</summary>
public class EffectRewardChest : RewardEffectBase
{
    public const float FlightSeconds = 1f;
    public const float OkAfterSeconds = 1.2f;
    public const float IconBox = 100f;

    /// <summary>The flying items' container; its first child is the template of one flying item.</summary>
    public Node? containerItems;

    /// <summary>The landing points' container; its first child is the template of one point.</summary>
    public Node? points;
    public SoundClip? sfxItem;

    /// <summary>Flies the items out of chest cell <paramref name="pos"/> of the online-gift tab.</summary>
    public void StartEffect(int pos, IReadOnlyList<ItemReceived> its, Action? actDone)
    {
        actionOK = actDone;
        Darken();
        KeepOnlyTemplate(points);
        KeepOnlyTemplate(containerItems);
        var landings = new List<Node>();
        if (points is { ChildCount: > 0 })
            for (int k = 0; k < its.Count; k++) landings.Add(Node.Clone(points.Child(0), points));
        BeginRoutine(Fly(pos, its.ToList(), landings));
    }

    private IEnumerator Fly(int pos, List<ItemReceived> its, List<Node> landings)
    {
        yield return Wait.FrameEnd;
        AudioManager.Instance?.PlaySfx(sfxItem);
        var from = UIOnlineGift.Instance?.Cells() is { } cells && pos >= 0 && pos < cells.Count ? cells[pos].Node.Position : Vector3.Zero;
        if (containerItems is { ChildCount: > 0 } container)
        {
            var template = container.Child(0);
            for (int k = 0; k < its.Count; k++)
            {
                var flying = Node.Clone(template, container);
                foreach (var particles in flying.ScriptsBelow<UiParticles>(includeInactive: true)) particles.Halt();
                var info = its[k].itemData?.itemInfo;
                if (flying.FindChild("Icon")?.Script<UiPicture>() is { } icon) FitInto(icon, info?.spriteIcon);
                if (flying.FindChild("Text")?.Script<UiLabel>() is { } text) text.Text = "x" + Num.Text(its[k].quantity);
                flying.Active = true;
                flying.Position = from;
                var to = k < landings.Count ? landings[k].Position : from;
                flying.PathTo([new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)], FlightSeconds);
            }
        }
        yield return Wait.Seconds(OkAfterSeconds);
        DayCell.Show(btnOK?.Node, true);
    }

    private static void FitInto(UiPicture icon, Sprite? sprite)
    {
        icon.Sprite = sprite;
        if (sprite is not { PixelWidth: > 0, PixelHeight: > 0 } || icon.Node.Script<UiRect>() is not { } box) return;
        float scale = IconBox / sprite.PixelWidth;
        if (scale * sprite.PixelHeight > IconBox) scale = IconBox / sprite.PixelHeight;
        box.SizeDelta = new Vector2(sprite.PixelWidth * scale, sprite.PixelHeight * scale);
    }

    private static void KeepOnlyTemplate(Node? container)
    {
        if (container is null) return;
        for (int i = container.ChildCount - 1; i >= 1; i--) Discard(container.Child(i));
    }
}
