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
            boxes.Add(new BodyBox(owner, p.Part, bone, new QVec3(p.QX, p.QY, p.QZ), p.QRadius, p.Visible));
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
