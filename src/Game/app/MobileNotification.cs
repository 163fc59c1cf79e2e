using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A marker component with no members and no behaviour; objects authored with it keep it.</summary>
public sealed class MobileNotification : Script
{
}
