using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's battle state beside its controller: the energy it holds, kept within 0 to <see cref="MAX_EPS"/>. It
/// is a plain object, one per team fighter, and keeps the character data its controller had when it was made.
/// </summary>
public class CharacterDataSystem
{
    /// <summary>The most energy a fighter can hold.</summary>
    public const float MAX_EPS = 100f;

    /// <summary>The fighter's energy, 0 to <see cref="MAX_EPS"/>.</summary>
    public float currentEPS;

    public CharacterController CharacterController { get; }

    public Data.DataCharacter.CharacterData? CharacterData { get; }

    public CharacterDataSystem(CharacterController characterController)
    {
        CharacterController = characterController ?? throw new ArgumentNullException(nameof(characterController));
        CharacterData = characterController.CharacterData;
    }

    /// <summary>The fight package's fighter the statistics belong to.</summary>
    public Fighter? controlsScript => CharacterController.ControlsScript;

    public float CurrentEPS => currentEPS;

    /// <summary>True for a fighter of the package's player 1.</summary>
    public bool IsPlayer1 => controlsScript?.PlayerNumber == 1;

    /// <summary>
    /// Adds energy whatever locks the fighter is under (revives and scripted steps use it); the sum is kept within
    /// 0 to <see cref="MAX_EPS"/>.
    /// </summary>
    public void AddCurrentEPSWithoutCondition(float value)
    {
        currentEPS = Math.Clamp(currentEPS + value, 0f, MAX_EPS);
    }
}
