using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The real "Home" over a small built story, and panels made from their templates as a screen's copy makes them.</summary>
internal static class StoryHome
{
    /// <summary>Loads "Home" on the rig's built story; the game manager's own data model becomes the rig's.</summary>
    public static UIManager Open(StoryResultRig story)
    {
        story.Build();
        story.Rig.Game.Load(GameScenes.Home);
        story.Rig.Game.Host.RunFor(0.6f);
        story.Data = GameManager.Instance!.DataManager!;
        return UIManager.Instance!;
    }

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
