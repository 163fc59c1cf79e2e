using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// A round body box. Its centre is the world position of its bone node when the model has one, else the fighter's
/// position plus the character's offset for the part, mirrored by facing. A hidden box cannot be struck.
/// </summary>
public sealed class BodyBox
{
    internal BodyBox(Fighter owner, BodyPart part, Node? node, QVec3 offset, Q32 radius, bool defaultVisible)
    {
        Owner = owner;
        Part = part;
        Node = node;
        Offset = offset;
        Radius = radius;
        DefaultVisible = defaultVisible;
        Visible = defaultVisible;
    }

    public Fighter Owner { get; }
    public BodyPart Part { get; }
    public Node? Node { get; set; }

    /// <summary>
    /// The box's place as a node, for what rides on a body part: its bone, or else a marker node under the fighter
    /// at the box's offset, which turns with the fighter.
    /// </summary>
    public Node? Transform => Node is { Live: true } bone ? bone : Marker is { Live: true } marker ? marker : null;

    internal Node? Marker { get; set; }
    public QVec3 Offset { get; set; }
    public Q32 Radius { get; set; }
    public bool DefaultVisible { get; set; }
    public bool Visible { get; set; }

    public QVec3 Center
    {
        get
        {
            if (Node is { Live: true } bone) return QVec3.FromVector3(bone.Position);
            var p = Owner.Position;
            return new QVec3(p.X + Offset.X * Owner.Facing, p.Y + Offset.Y, p.Z + Offset.Z);
        }
    }
}
