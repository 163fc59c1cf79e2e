using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The summon list's entrance: each time it is shown, the items visible in the viewport slide in from the right and
/// fade in one after another.
/// </summary>
public class EffUISummonGachaAds : Script
{
    public const float SlideDistance = 800f;
    public const float SlideSeconds = 0.25f;
    public const float FadeSeconds = 1f;
    public const float Stagger = 0.15f;

    /// <summary>The rect of the first child of the first child, taken when created.</summary>
    public UiRect? viewport;

    public UiRect? content;

    protected override void OnCreated()
    {
        if (Node.ChildCount > 0 && Node.Child(0).ChildCount > 0) viewport = Node.Child(0).Child(0).Script<UiRect>();
    }

    protected override void OnSwitchedOn() => BeginRoutine(PlayVisible());

    private IEnumerator PlayVisible()
    {
        yield return Wait.FrameEnd;
        if (viewport is not { Live: true } view || content is not { Live: true } list) yield break;
        int k = 0;
        foreach (var child in list.Node.Children)
        {
            if (!Visible(child, view)) continue;
            float delay = k * Stagger;
            k++;
            if (child.ChildCount > 0)
            {
                var item = child.Child(0);
                var at = item.LocalPosition;
                item.LocalPosition = new Vector3(at.X + SlideDistance, at.Y, at.Z);
                item.LocalMoveXTo(0f, SlideSeconds).After(delay).Owner(this);
            }
            if (child.Script<UiGroup>() is { } group)
            {
                group.Alpha = 0f;
                group.FadeTo(1f, FadeSeconds).After(delay).Owner(this);
            }
        }
    }

    /// <summary>True when a corner of the item lies inside the viewport on the screen.</summary>
    private static bool Visible(Node item, UiRect view)
    {
        if (item.Script<UiRect>() is not { } rect) return false;
        var camera = view.EventCamera;
        foreach (var corner in rect.CornersOnScreen(camera))
            if (view.ContainsScreenPoint(corner, camera)) return true;
        return false;
    }
}
