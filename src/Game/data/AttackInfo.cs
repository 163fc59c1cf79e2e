using Kavelin.Zorvane3D.Data.Ability;

namespace Kavelin.Zorvane3D;

/// <summary>One hit of an attack: its power, crowd control, attribute, vibration and the rival's be-hit voice.</summary>
public class AttackInfo
{
    public enum AffectControl
    {
        None = 0,
        Stun = 1,
        Freeze = 2,
        Fainting = 3,
        Float = 4,
        Paralyze = 5,
        Confuse = 6,
    }

    /// <summary>Set from the move when the asset is authored.</summary>
    public string name = "";
    public CSVReaderBundle cVSReader_Power_ItCanBeNull;
    public string description = "";
    public string localizationKey = "";
    public float hitPower;
    public AffectControl affectControl = AffectControl.None;
    public AttributeInfo? attributeInfo;
    public float intensityVibrate;
    public float timeVibrate = 0.1f;
    public bool isVibrateWithoutHit;
    public bool isFreezeOnHit = true;

    /// <summary>Keeps the authored <see cref="identitySoundRivalBeHit"/> instead of the one derived from the hit's position.</summary>
    public bool isCustomRivalBeHitShound;
    public CharacterInfo.Sound.Identity identitySoundRivalBeHit;
}
