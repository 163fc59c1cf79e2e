/*
 * Grades a device's connection; DeviceProfile.FromMachine reports only Offline or LocalNetwork.
 */
namespace Platform.Engine;

public enum NetworkReach
{
    Offline = 0,
    MobileData = 1,
    LocalNetwork = 2,
}
