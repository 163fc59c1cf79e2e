using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A mesh as code builds it: vertices, texture coordinates, vertex colours and triangles (three vertex indices
/// each). Kept as data only; triangles are checked against the vertices so a bad index shows where it was made.
/// </summary>
public sealed class MeshData
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();

    public string Name { get; set; } = "";

    public Vector3[] Vertices
    {
        get => vertices;
        set => vertices = value ?? Array.Empty<Vector3>();
    }

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    public Colour[] Colours { get; set; } = Array.Empty<Colour>();

    /// <summary>Vertex indices, three per triangle; set after the vertices they point at.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0)
                throw new ArgumentException("triangles take three indices each, not " + Num.Text(value.Length), nameof(value));
            foreach (var i in value)
                if (i < 0 || i >= vertices.Length)
                    throw new ArgumentException("triangle index " + Num.Text(i) + " is outside the " + Num.Text(vertices.Length) + " vertices", nameof(value));
            triangles = value;
        }
    }

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Drops every vertex, coordinate, colour and triangle.</summary>
    public void Clear()
    {
        triangles = Array.Empty<int>();
        vertices = Array.Empty<Vector3>();
        Uvs = Array.Empty<Vector2>();
        Colours = Array.Empty<Colour>();
    }

    /// <summary>A separate copy with its own arrays.</summary>
    public MeshData Copy() => new()
    {
        Name = Name,
        vertices = (Vector3[])vertices.Clone(),
        Uvs = (Vector2[])Uvs.Clone(),
        Colours = (Colour[])Colours.Clone(),
        triangles = (int[])triangles.Clone(),
    };
}
