namespace Kavelin.Zorvane3D;

/// <summary>The kind of a common popup. The numbers are data; the buttons shown follow the actions, not the kind.</summary>
public enum CommonPopupType
{
    Alert = 0,
    Confirm = 1,
    Warning = 2,
    Claim = 3,
    YesNo = 4,
    ReConnect = 5,
    Message = 6,
}
