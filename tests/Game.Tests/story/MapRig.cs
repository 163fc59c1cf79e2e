using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>
/// The real "Home" scene on the shipped content for a returning player, read on the main-story map screen, and a
/// finger that taps map nodes where the map camera shows them.
/// </summary>
internal sealed class MapRig : IDisposable
{
    public GameHarness Game { get; } = new GameHarness().AsReturningPlayer();

    public UIManager Ui => UIManager.Instance!;

    public StoryGUIManager Screen => (StoryGUIManager)Ui.GetScene(typeof(StoryGUIManager))!;

    public TestHost Host => Game.Host;

    public DataManager Data => GameManager.Instance!.DataManager!;

    public DataStory Story => Data.DataMainStory;

    public DataStory.StageData Stage => Story.CurrentStage;

    public Map Map => Screen.GetCurrentMap() ?? throw new InvalidOperationException("no map is shown");

    public Level Node(int index) => Map.levels[index];

    /// <summary>The screen puts up the current stage's map, which starts in the next frame.</summary>
    public void ShowMap()
    {
        Screen.UpdateMap();
        Host.Step();
        Host.Step();
    }

    /// <summary>A press and release of the finger where the map camera shows the node.</summary>
    public void TapNode(Level node) => Finger.TapWorld(Host, Screen.cameraOverlay!.Camera!, node.Node.Position);

    public void Dispose() => Game.Dispose();
}
