using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>Panels made from their templates under the real "Home", as a screen's copy makes them.</summary>
internal static class StoryHome
{
    /// <summary>A copy of a template under the home popups, so that its creation steps run with its fields set.</summary>
    public static T Make<T>(Action<Node> build) where T : Script
    {
        var template = UiRect.NewNode("Template_" + typeof(T).Name);
        build(template);
        var made = Node.Clone(template, UIManager.Instance!.alertPopup!.Node.Parent);
        EngineObject.Discard(template);
        return made.Script<T>()!;
    }
}
