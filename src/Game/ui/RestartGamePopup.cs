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

    /// <summary>The popup over the loading screen: a cover, the message and the quit button; hidden until needed.</summary>
    public static RestartGamePopup BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.ScriptOrAdd<UiRect>().Stretch();
        var cover = root.AddScript<UiPicture>();
        cover.Colour = new Colour(0f, 0f, 0f, 0.8f);
        cover.HitTarget = true;
        var popup = root.AddScript<RestartGamePopup>();
        var message = UiRect.NewNode("Message", root).AddScript<UiLabel>();
        message.Text = Message;
        message.Node.Script<UiRect>()!.SizeDelta = new Vector2(1000f, 120f);
        var quit = UiRect.NewNode("ButtonQuit", root);
        quit.Script<UiRect>()!.SizeDelta = new Vector2(300f, 90f);
        quit.Script<UiRect>()!.AnchoredPosition = new Vector2(0f, -150f);
        quit.AddScript<UiPicture>().HitTarget = true;
        quit.AddScript<UiButton>().Clicked.Bind(popup, nameof(QuitGame));
        UiRect.NewNode("Text", quit).AddScript<UiLabel>().Text = QuitCaption;
        root.Active = false;
        return popup;
    }

    /// <summary>Shown before any string table has loaded, so the texts are English.</summary>
    public const string Message = "The game could not load its data. Please restart the game.";

    public const string QuitCaption = "Quit";
}
