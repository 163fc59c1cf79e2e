using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>A player's press of what the current tutorial shows: its highlighted copy, else its dialogue's next line.</summary>
internal static class TutorialPresses
{
    /// <summary>The shown copy on the highlight layer, or none while the layer is down.</summary>
    public static Node? Highlighted(TutorialManager manager)
    {
        var layer = manager.Node.FindChild(TutorialManager.CanvasName)!.FindChild(TutorialManager.HighlightLayerName)!;
        return layer.ActiveInTree ? layer.Children.FirstOrDefault(static c => c.ActiveInTree) : null;
    }

    /// <summary>
    /// Taps the highlighted copy (never the covered button below it), else the shown dialogue's next-line control;
    /// the name of the copy tapped, or null.
    /// </summary>
    public static string? PressWhatIsShown(TestHost host, TutorialManager manager)
    {
        if (Highlighted(manager) is { } copy)
        {
            Finger.Tap(host, copy);
            return copy.Name;
        }
        if (manager.IsChatLogActive() && manager.characterChatLogPopup!.buttonNextCharacterChatLog is { Node.ActiveInTree: true } next)
            Finger.Tap(host, next);
        return null;
    }
}
