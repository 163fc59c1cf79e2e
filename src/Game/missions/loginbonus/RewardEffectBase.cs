using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>What the two reward effects share: a backdrop that darkens as they start, and an OK that hides them and runs the claim's callback.</summary>
public abstract class RewardEffectBase : Script
{
    public const float BackdropAlpha = 0.7f;
    public const float BackdropSeconds = 0.5f;

    public ZV3TouchButtonWithEffect? btnOK;

    /// <summary>What OK runs.</summary>
    public Action? actionOK;

    protected override void OnSwitchedOn()
    {
        if (Node.Script<UiGroup>() is { } group) group.Alpha = 1f;
    }

    /// <summary>The backdrop (the first child's picture) from clear black to <see cref="BackdropAlpha"/>, with OK hidden.</summary>
    protected void Darken()
    {
        if (Node.ChildCount > 0 && Node.Child(0).Script<UiPicture>() is { } backdrop)
        {
            backdrop.Colour = new Colour(0f, 0f, 0f, 0f);
            backdrop.FadeTo(BackdropAlpha, BackdropSeconds);
        }
        DayCell.Show(btnOK?.Node, false);
    }

    /// <summary>OK: the effect goes and the claim's callback runs.</summary>
    public void ClickOK()
    {
        Node.Active = false;
        var done = actionOK;
        actionOK = null;
        done?.Invoke();
    }
}
