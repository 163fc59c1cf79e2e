using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Editor drawing aids: the head of an arrow whose tip is pos + direction, as gizmo lines or debug lines.</summary>
public static class DrawArrow2D
{
    public const float DefaultHeadLength = 0.25f;
    public const float DefaultHeadAngle = 20f;

    /// <summary>The arrow head as gizmo lines; without a colour the direction is halved first.</summary>
    public static void ForGizmo(Vector3 pos, Vector3 direction, float arrowHeadLength = DefaultHeadLength, float arrowHeadAngle = DefaultHeadAngle) =>
        DrawHead(pos, direction * 0.5f, null, arrowHeadLength, arrowHeadAngle);

    public static void ForGizmo(Vector3 pos, Vector3 direction, Colour color, float arrowHeadLength = DefaultHeadLength, float arrowHeadAngle = DefaultHeadAngle) =>
        DrawHead(pos, direction, color, arrowHeadLength, arrowHeadAngle);

    public static void ForDebug(Vector3 pos, Vector3 direction, float arrowHeadLength = DefaultHeadLength, float arrowHeadAngle = DefaultHeadAngle) =>
        DrawHead(pos, direction, null, arrowHeadLength, arrowHeadAngle);

    public static void ForDebug(Vector3 pos, Vector3 direction, Colour color, float arrowHeadLength = DefaultHeadLength, float arrowHeadAngle = DefaultHeadAngle) =>
        DrawHead(pos, direction, color, arrowHeadLength, arrowHeadAngle);

    /// <summary>
    /// The four rays of an arrow head: backwards from the direction, turned by plus and minus the head angle about
    /// the look rotation's x axis and about its y axis, each of the head length.
    /// </summary>
    private static Vector3[] HeadRays(Vector3 direction, float arrowHeadLength, float arrowHeadAngle)
    {
        if (direction.LengthSquared() < 1e-12f) return Array.Empty<Vector3>();
        var look = MathX.FacingRotation(direction, Vector3.UnitY);
        Vector3 Ray(float x, float y) =>
            Vector3.Transform(-Vector3.UnitZ, look * MathX.EulerToQuaternion(new Vector3(x, y, 0f))) * arrowHeadLength;
        return new[] { Ray(arrowHeadAngle, 0f), Ray(-arrowHeadAngle, 0f), Ray(0f, arrowHeadAngle), Ray(0f, -arrowHeadAngle) };
    }

    private static void DrawHead(Vector3 pos, Vector3 direction, Colour? color, float arrowHeadLength, float arrowHeadAngle)
    {
        var tip = pos + direction;
        foreach (var ray in HeadRays(direction, arrowHeadLength, arrowHeadAngle)) DebugDraw.Ray(tip, ray, color);
    }
}
