using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A stack of short toasts (picture and text): each new one appears at the bottom and pushes the older ones up.</summary>
public class PushUpStack : Script
{
    /// <summary>How far every older toast moves when a new one arrives.</summary>
    public Vector2 distanceUp = new(0f, 100f);

    /// <summary>The template of one toast; it carries a <see cref="UIEffectElementPushUp"/>.</summary>
    public Node? toastTemplate;

    /// <summary>The toasts shown, oldest first.</summary>
    public List<UIEffectElementPushUp> uIElementPushUps = new();

    /// <summary>Makes a toast from the template and pushes it.</summary>
    public void Push(Sprite? sprite, string text)
    {
        if (toastTemplate is null) return;
        var node = Node.Clone(toastTemplate, Node);
        // The template waits hidden in the scene; its copy is created as it is shown.
        node.Active = true;
        var toast = node.Script<UIEffectElementPushUp>();
        if (toast is null) return;
        toast.Init(sprite, text);
        Push(toast);
    }

    /// <summary>Puts the toast at the bottom, forgets the toasts that are gone and moves every other one up.</summary>
    public void Push(UIEffectElementPushUp uIElementPushUp)
    {
        ArgumentNullException.ThrowIfNull(uIElementPushUp);
        uIElementPushUp.SetLocalPosition(Vector2.Zero);
        uIElementPushUps.RemoveAll(static t => t is null || !t.Live);
        foreach (var older in uIElementPushUps) older.DoMoveLocalPosition(older.GetTargetLocalPositionMove() + distanceUp);
        uIElementPushUps.Add(uIElementPushUp);
    }
}
