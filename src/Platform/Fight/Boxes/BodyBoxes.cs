using Platform.Engine;

namespace Platform.Fight;

/// <summary>A fighter's body boxes, one per body part the character defines.</summary>
public sealed class BodyBoxes : Script
{
    private readonly List<BodyBox> boxes = new();

    public IReadOnlyList<BodyBox> Boxes => boxes;

    internal void Build(Fighter owner, FighterDef def)
    {
        boxes.Clear();
        foreach (var p in def.BodyParts)
        {
            var bone = p.Bone.Length > 0 ? owner.Node.FindDescendant(p.Bone) : null;
            var box = new BodyBox(owner, p.Part, bone, new QVec3(p.QX, p.QY, p.QZ), p.QRadius, p.Visible);
            if (bone is null) box.Marker = Marker(owner.Node, p.Part);
            boxes.Add(box);
        }
    }

    /// <summary>A fighter that is set up again keeps its markers, so what rides on them stays put.</summary>
    private static Node Marker(Node fighter, BodyPart part)
    {
        var name = MarkerPrefix + part;
        foreach (var child in fighter.Children)
            if (child.Live && child.Name == name) return child;
        return new Node(name, fighter);
    }

    /// <summary>The marker nodes of bone-less boxes are called this plus the body part ("HitBox_LeftFoot").</summary>
    public const string MarkerPrefix = "HitBox_";

    /// <summary>Puts every marker at its box's offset for the fighter's current facing and turn.</summary>
    internal void PlaceMarkers(Fighter owner)
    {
        // The node's rotation is a unit one: its inverse is its conjugate. Turned in the engine's plain arithmetic: the
        // framework's quaternion transform has no precompiled code and would run unoptimised in a fight's first steps.
        var rotation = owner.Node.Rotation;
        var turn = new System.Numerics.Quaternion(-rotation.X, -rotation.Y, -rotation.Z, rotation.W);
        foreach (var b in boxes)
        {
            if (b.Marker is not { Live: true } marker) continue;
            var offset = new System.Numerics.Vector3((b.Offset.X * owner.Facing).ToFloat(), b.Offset.Y.ToFloat(), b.Offset.Z.ToFloat());
            marker.LocalPosition = MathX.Rotate(offset, turn);
        }
    }

    public void ShowAll()
    {
        foreach (var b in boxes) b.Visible = true;
    }

    public void HideAll()
    {
        foreach (var b in boxes) b.Visible = false;
    }

    public void RestoreDefaults()
    {
        foreach (var b in boxes) b.Visible = b.DefaultVisible;
    }

    public BodyBox? Find(BodyPart part)
    {
        foreach (var b in boxes)
            if (b.Part == part) return b;
        return null;
    }

    internal void Clear() => boxes.Clear();

    /// <summary>
    /// The first visible box a rectangle meets (circle against rectangle in the x–y plane), or null. The rectangle
    /// is [left, right] × [bottom, top] in world units.
    /// </summary>
    internal BodyBox? FirstOverlap(Q32 left, Q32 right, Q32 bottom, Q32 top)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (!b.Visible) continue;
            var c = b.Center;
            var nx = Q32.Clamp(c.X, left, right);
            var ny = Q32.Clamp(c.Y, bottom, top);
            var dx = c.X - nx;
            var dy = c.Y - ny;
            if (dx * dx + dy * dy <= b.Radius * b.Radius) return b;
        }
        return null;
    }
}
