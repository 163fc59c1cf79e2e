using System.Numerics;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>One visual effect of a fighter: what to create, where, and how long to wait first.</summary>
public class EffectsInfo
{
    /// <summary>Where the effect is anchored.</summary>
    public enum SpawnType
    {
        UseBodyPart = 0,
        UseTransform = 1,
    }

    /// <summary>How the effect was meant to be picked; only the scene's configuration reads it.</summary>
    public enum CheckSpawnType
    {
        None = 0,
        UseBasicMove = 1,
        UseMoveInfo = 2,
    }

    public CheckSpawnType checkSpawnType = CheckSpawnType.None;

    /// <summary>The basic move that creates this effect, for an entry of the fighter's move-keyed effects.</summary>
    public BasicMove? basicMove;

    public bool useMoveInfo = true;

    public MoveDef? MoveInfo;

    /// <summary>The template created; nothing happens without one.</summary>
    public string? effect;

    public SpawnType spawnType = SpawnType.UseBodyPart;

    /// <summary>With <see cref="SpawnType.UseBodyPart"/>: the fighter's hit box of this part is the anchor.</summary>
    public BodyPart bodyPart = BodyPart.UpperTorso;

    /// <summary>With <see cref="SpawnType.UseTransform"/>: this object is the anchor.</summary>
    public Node? transform;

    public bool sticky;

    /// <summary>After creation the local position becomes <see cref="offsetLocal"/>.</summary>
    public bool overrideLocalPos;

    /// <summary>World offset from the anchor; x turns round when the fighter is mirrored.</summary>
    public Vector3 offset;

    public Vector3 offsetLocal;

    /// <summary>A mirrored fighter's effect is mirrored in scale too.</summary>
    public bool mirrorOnRight = true;

    /// <summary>Seconds to wait before creating.</summary>
    public float delay;
}
