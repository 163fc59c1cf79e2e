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
