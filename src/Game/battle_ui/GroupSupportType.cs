namespace Kavelin.Zorvane3D.UI;

/// <summary>Whether a support group's items act on the one chosen card or are shown as acting on the whole team.</summary>
public enum GroupSupportType
{
    Single = 0,
    Team = 1,
}
