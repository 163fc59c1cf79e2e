namespace Kavelin.Zorvane3D;

/// <summary>A CSV source of a value and the scale its first number is multiplied by.</summary>
public struct CSVReaderBundle
{
    public CSVReader? cVSReader;
    public float scale;
}
