using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A map node's authoring data. The game reads only <see cref="levelConfig"/>, which pairs the node with its
/// level; the rest is the layout tools'.
/// </summary>
public class LevelCreator : Script
{
    public LevelConfig? levelConfig;

    // Authoring data of the layout tools.
    public bool lockPos = true;
    public bool isStartStage;
    // Picks the boss badge.
    public bool isLastStage;
    public int id;
    public int idNextStage = -1;
    public int idChange;
    public bool isError;
    public Level? Level;
    public SpriteDraw? backGround;
    public Node? stageUI;
    public Vector3 initPos;
    public bool autoScaleBg = true;
    public List<Node> listProps = new();
    public bool updateOnEditor = true;
}
