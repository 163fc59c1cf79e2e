namespace Kavelin.Zorvane3D;

/// <summary>Which of the five shop layouts shows a category.</summary>
public enum TypeLayout
{
    Layout1 = 0,
    Layout2 = 1,
    Layout3 = 2,
    Layout4 = 3,
    Layout5 = 4,
}
