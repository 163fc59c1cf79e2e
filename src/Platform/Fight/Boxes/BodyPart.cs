namespace Platform.Fight;

/// <summary>Where a body box sits on a fighter. The numbers are stored in content and must not move.</summary>
public enum BodyPart
{
    None = 0,
    Head = 1,
    UpperTorso = 2,
    LowerTorso = 3,
    LeftUpperArm = 4,
    RightUpperArm = 5,
    LeftForearm = 6,
    RightForearm = 7,
    LeftHand = 8,
    RightHand = 9,
    LeftThigh = 10,
    RightThigh = 11,
    LeftCalf = 12,
    RightCalf = 13,
    LeftFoot = 14,
    RightFoot = 15,
    Root = 16,
    Custom1 = 17,
    Custom2 = 18,
    Custom3 = 19,
    Custom4 = 20,
    Custom5 = 21,
    Custom6 = 22,
    Custom7 = 23,
    Custom8 = 24,
    Custom9 = 25,
}
