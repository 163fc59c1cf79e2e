/*
 * Holds one character's values in unchecked public fields; the strings, mer and the three skill
 * records stay null until set.
 */
namespace Kavelin.Zorvane3D;

/// <summary>A character as the user document carries it.</summary>
public class FCharacterData
{
    public string? id;
    public int lv;
    public int star;
    public int exp;
    public bool iF;
    public bool iU;
    public long uD;
    public int bLvT;
    public string? nId;
    public FMercenaryData? mer;
    public FLevelSkillData? s1;
    public FLevelSkillData? s2;
    public FLevelSkillData? s3;
}
