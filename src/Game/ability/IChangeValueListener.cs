namespace Kavelin.Zorvane3D.Maths;

/// <summary>Told when something it subscribed to has changed; the change carries no value.</summary>
public interface IChangeValueListener
{
    void OnChangeValue();
}
