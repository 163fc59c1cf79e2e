using System.Numerics;
using Platform.Engine;
using Platform.Fight;

/// <summary>
/// A soft round shadow under a fighter: a coloured quad on the floor that follows the fighter's lower torso. In the
/// battle it hides while the fighter is high in the air, where a floor shadow right under it would look wrong.
/// </summary>
public class BlobShadowColor : Script
{
    /// <summary>The shadow shows in the battle only below this world height.</summary>
    public const float HideHeight = 0.3f;

    /// <summary>The shadow floats just above the floor so it never flickers into it.</summary>
    public const float FloorLift = 0.01f;

    public Colour shadowColor = new(1f, 1f, 1f, 1f);

    public float opacity = 0.75f;

    public RectF UVRect = new(0f, 0f, 1f, 1f);

    public MaterialState? material;

    public Vector3 scale = Vector3.One;

    public Vector3 offset = Vector3.Zero;

    public string layer = "Default";

    public MeshData? _ShadowDummyMesh;

    public Node? _ShadowDummy;

    public MeshDraw? _Renderer;

    public MeshDraw? _MeshFilter;

    public bool _hideShadowOnHigh = true;

    public bool _customLowerTorso = true;

    /// <summary>What the shadow follows; found on the fighter's lower-torso body box when not given.</summary>
    public Node? _lowerTorso;

    public bool isOnBattle;

    protected override void OnCreated()
    {
        _ShadowDummyMesh = Quad(UVRect, shadowColor with { A = opacity });
        _ShadowDummy = new Node("shadowDummy", Node)
        {
            LocalPosition = Vector3.Zero,
            LocalRotation = Node.LocalRotation,
            LocalScale = scale,
            Layer = Layers.NameToNumber(layer),
        };
        _Renderer = _ShadowDummy.AddScript<MeshDraw>();
        _Renderer.ReceivesShadows = false;
        _Renderer.CastsShadows = false;
        if (material is not null) _Renderer.SharedMaterial = material;
        _Renderer.Mesh = _ShadowDummyMesh;
        _MeshFilter = _Renderer;
    }

    /// <summary>A flat quad facing up the z axis, its texture taken from <paramref name="uv"/>, every corner one colour.</summary>
    public static MeshData Quad(RectF uv, Colour colour)
    {
        var up = new Vector3(0f, 0f, 1f);
        var right = new Vector3(1f, 0f, 0f);
        return new MeshData
        {
            Name = "shadowDummy",
            Vertices = [up / 2 - right / 2, up / 2 + right / 2, -up / 2 - right / 2, -up / 2 + right / 2],
            Uvs =
            [
                new Vector2(uv.X + uv.Width, uv.Y),
                new Vector2(uv.X, uv.Y),
                new Vector2(uv.X + uv.Width, uv.Y + uv.Height),
                new Vector2(uv.X, uv.Y + uv.Height),
            ],
            Colours = [colour, colour, colour, colour],
            Triangles = [0, 1, 2, 2, 1, 3],
        };
    }

    protected override void OnFirstFrame()
    {
        isOnBattle = Scenes.ActiveName == Kavelin.Zorvane3D.GameScenes.BattleBase;
        if (_customLowerTorso && _lowerTorso is not null) return;
        var node = Node.Parent;
        while (node is not null)
        {
            if (node.Script<BodyBoxes>() is { } boxes)
            {
                foreach (var box in boxes.Boxes)
                    if (box.Part == BodyPart.LowerTorso) _lowerTorso = box.Node;
                return;
            }
            node = node.Parent;
        }
    }

    protected override void OnAfterFrame()
    {
        if (_lowerTorso is { Live: true } torso)
        {
            var own = Node.Position;
            var follow = torso.Position;
            Node.Position = new Vector3(follow.X + offset.X, own.Y + offset.Y, follow.Z + offset.Z);
            Node.LocalPosition = Node.LocalPosition with { Y = FloorLift };
        }
        if (_hideShadowOnHigh && _ShadowDummy is { Live: true } shadow)
            shadow.Active = !isOnBattle || shadow.Position.Y < HideHeight;
    }
}
