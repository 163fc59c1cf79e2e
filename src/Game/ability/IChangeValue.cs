namespace Kavelin.Zorvane3D.Maths;

/// <summary>Something that tells its listeners when it has changed; the listeners re-read what they need.</summary>
public interface IChangeValue
{
    void AddChangeValueListener(IChangeValueListener listener);

    void NotifyChangeValue();
}
