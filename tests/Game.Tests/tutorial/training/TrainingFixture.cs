using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>A training room of its own, outside a training fight: one basic-attack guide without steps, on the room's own HUD.</summary>
internal static class TrainingFixture
{
    public const string OneGuide = """
        {"guides": [{"name": "GuideBasicAttack", "type": "BasicAttack", "countToSuccess": 3}],
         "actionGuides": ["GuideBasicAttack"], "autoGuides": ["GuideBasicAttack"]}
        """;

    /// <summary>A room set up on its one guide: in training from here on.</summary>
    public static TrainingRoomManager EnterRoom()
    {
        var room = new Node("TrainingRoom").AddScript<TrainingRoomManager>();
        room.BuildHud(room.Node, TrainingRoomContent.Read(OneGuide));
        room.Init();
        return room;
    }
}
