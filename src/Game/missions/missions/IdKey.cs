namespace Kavelin.Zorvane3D;

/// <summary>
/// A stored-settings key made of a fixed prefix and a record's id, built once for the id it was built with: the hunt
/// checks read their keys every second and must not build a new text each time.
/// </summary>
internal struct IdKey
{
    private string? of;
    private string? key;

    /// <summary><paramref name="prefix"/> + <paramref name="id"/>, built again only when the id is another text.</summary>
    public string For(string prefix, string id)
    {
        if (key is null || !ReferenceEquals(of, id))
        {
            key = prefix + id;
            of = id;
        }
        return key;
    }
}
