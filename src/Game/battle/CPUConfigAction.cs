using Kavelin.Zorvane3D.Gameplay;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The computer opponent's tuning: its timings and, for each enemy state it answers, a weighted list of responses.
/// Every fighter's brain starts with a default one; a level, tomb level or hunt level that overrides the bot
/// difficulty names its own. Shared content: never changed while the game runs.
/// </summary>
[AssetKind("cpu-config")]
public class CPUConfigAction : Asset
{
    /// <summary>Seconds a started block is held.</summary>
    public float minBlockTime = 2f;

    /// <summary>Upper bound of the random idle wait, in seconds.</summary>
    public float maxIdleTime = 1.5f;

    /// <summary>Lower bound of the random idle wait, in seconds.</summary>
    public float minIdleTime = 1f;

    /// <summary>Seconds between two normal attacks of one combo.</summary>
    public float maxRestTimeBetweenAtk = 1f;

    /// <summary>Carried with the tuning; the opponent does not use it.</summary>
    public float comboTrackTime = 1f;

    /// <summary>Upper bound of the random interval between skill checks, in seconds.</summary>
    public float maxCheckSkillInterval = 12f;

    /// <summary>Lower bound of that interval, in seconds.</summary>
    public float minCheckSkillInterval = 8f;

    /// <summary>Seconds a heavy attack is charged before its release.</summary>
    public float maxHeavyChargeTime = 0.4f;

    /// <summary>Least seconds between two reactions while the opponent itself blocks.</summary>
    public float enemyBlockIntervalAction = 0.3f;

    /// <summary>Least seconds between two reactions while it stands idle.</summary>
    public float selfIdleIntervalAction = 0.3f;

    /// <summary>Responses by enemy state.</summary>
    public EnemyActionBundle[] enemyActions = Array.Empty<EnemyActionBundle>();

    /// <summary>Carried with the tuning; the opponent does not use them.</summary>
    public AllyActionStep2[] allyActionsStep2 = Array.Empty<AllyActionStep2>();

    /// <summary>Carried with the tuning; the opponent does not use them.</summary>
    public AllyActionStep3[] allyActionsStep3 = Array.Empty<AllyActionStep3>();

    /// <summary>The weighted choice of combo length.</summary>
    public AttackSetting[] attackSettings = Array.Empty<AttackSetting>();
}
