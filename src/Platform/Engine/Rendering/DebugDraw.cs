using System.Numerics;

namespace Platform.Engine;

/// <summary>Editor gizmos and debug lines. A headless game shows none, so every call does nothing.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Colour? colour = null, float seconds = 0f) { }

    public static void Ray(Vector3 from, Vector3 direction, Colour? colour = null, float seconds = 0f) { }

    public static void WireSphere(Vector3 centre, float radius, Colour? colour = null) { }

    public static void WireCube(Vector3 centre, Vector3 size, Colour? colour = null) { }

    public static void Cube(Vector3 centre, Vector3 size, Colour? colour = null) { }
}
