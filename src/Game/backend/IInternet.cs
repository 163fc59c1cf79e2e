namespace Kavelin.Zorvane3D;

/// <summary>Tells whether the device can reach a network.</summary>
public interface IInternet
{
    bool IsNetworkAvailable();
}
