namespace Platform.Engine;

/// <summary>
/// For scripts whose copies a <see cref="CopyPool"/> may keep and hand out again. Called on a kept copy when it is
/// taken again, after its removal hooks ran and before its creation hooks run again: the script sets every field
/// and every piece of state back to what a fresh copy of <paramref name="template"/> would have, references into
/// the template's tree through <paramref name="map"/> (as <see cref="CloneMap.Remap"/> gives them to a copy).
/// </summary>
public interface IRecyclable
{
    void Recycle(Script template, CloneMap map);
}
