using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A touch ripple: each new first touch plays the first free effect of the list at the touched point for 0.7 s.
/// When every effect is busy the touch shows none.
/// </summary>
public class TouchScreenEffectManager : Script
{
    public const float RippleSeconds = 0.7f;

    /// <summary>How many ripples the manager's template carries, so quick taps each get one.</summary>
    public const int TemplateRipples = 3;

    /// <summary>The ripple effects, each on its own object, hidden while free.</summary>
    public List<UiParticles?> effectsList = new();

    public UiRect? rectTransform;

    /// <summary>A full-screen manager with its hidden ripples, "Ripple0" on.</summary>
    public static TouchScreenEffectManager BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.ScriptOrAdd<UiRect>().Stretch();
        var manager = root.AddScript<TouchScreenEffectManager>();
        for (int i = 0; i < TemplateRipples; i++)
        {
            var ripple = UiRect.NewNode("Ripple" + Num.Text(i), root);
            manager.effectsList.Add(ripple.AddScript<UiParticles>());
            ripple.Active = false;
        }
        return manager;
    }

    protected override void OnCreated()
    {
        rectTransform = Node.Script<UiRect>();
        Input.PointerFromTouch = true;
    }

    protected override void OnFrame()
    {
        if (Input.TouchCount > 0 && Input.Touch(0).Phase == TouchPhase.Began) OnTouch(Input.Touch(0).Position);
    }

    /// <summary>Plays a ripple at a screen position.</summary>
    public void OnTouch(Vector2 screenPosition)
    {
        if (rectTransform is not { Live: true } rect || !rect.ScreenToLocal(screenPosition, null, out var local)) return;
        BeginRoutine(Ripple(local));
    }

    private IEnumerator Ripple(Vector2 localPosition)
    {
        var effect = effectsList.FirstOrDefault(static e => e is { Live: true } && !e.Node.Active);
        if (effect is null) yield break;
        effect.Node.Active = true;
        effect.Restart();
        var at = effect.Node.LocalPosition;
        effect.Node.LocalPosition = new Vector3(localPosition, at.Z);
        yield return Wait.Seconds(RippleSeconds);
        if (effect.Live) effect.Node.Active = false;
    }
}
