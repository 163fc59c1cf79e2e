using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>The popup shown when the configuration cannot be loaded: the game cannot go on, so its only action quits.</summary>
public class RestartGamePopup : Script
{
    public const float ShowSeconds = 0.35f;

    /// <summary>Shows the popup, growing it from nothing with a slight overshoot.</summary>
    public void Active()
    {
        Node.LocalScale = Vector3.Zero;
        Node.Active = true;
        Node.ScaleTo(1f, ShowSeconds).Curve(Ease.OutBack);
    }

    /// <summary>The popup's button.</summary>
    public void QuitGame() => App.Exit();
}
