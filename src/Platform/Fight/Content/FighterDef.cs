using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// A character definition: life, gauge, speeds, model, stances, moves and body boxes. Shared by every fighter made
/// from it; the package never changes it during a fight (the game may raise <see cref="MaxGauge"/>).
/// </summary>
[AssetKind("fight-fighter")]
public sealed class FighterDef : Asset
{
    private decimal maxLife = 1000m, maxGauge = 100m, forwardSpeed = 3m, backSpeed = 2.5m;

    public decimal MaxLife { get => maxLife; set { maxLife = value; QMaxLife = Q32.FromDecimal(value); } }
    public decimal MaxGauge { get => maxGauge; set { maxGauge = value; QMaxGauge = Q32.FromDecimal(value); } }
    public decimal ForwardSpeed { get => forwardSpeed; set { forwardSpeed = value; QForwardSpeed = Q32.FromDecimal(value); } }
    public decimal BackSpeed { get => backSpeed; set { backSpeed = value; QBackSpeed = Q32.FromDecimal(value); } }
    public List<string> StancePaths { get; set; } = new();

    /// <summary>Template path of the model; when empty, <see cref="UiModel"/> names a code template.</summary>
    public string TemplatePath { get; set; } = "";
    public string UiModel { get; set; } = "";
    public string SelectionAnimation { get; set; } = "";
    public string AlliesInfoAnimation { get; set; } = "";
    public string BreakLevelAnimation { get; set; } = "";
    public string AwakenAnimation { get; set; } = "";
    public string Avatar { get; set; } = "";
    public bool RootMotion { get; set; }
    public List<MoveDef> Moves { get; set; } = new();
    public List<AttackMoveDef> AttackMoves { get; set; } = new();
    public List<BasicMoveDef> BasicMoves { get; set; } = new();
    public List<BodyPartDef> BodyParts { get; set; } = new();

    internal Q32 QMaxLife { get; private set; } = Q32.FromInt(1000);
    internal Q32 QMaxGauge { get; private set; } = Q32.FromInt(100);
    internal Q32 QForwardSpeed { get; private set; } = Q32.FromInt(3);
    internal Q32 QBackSpeed { get; private set; } = Q32.FromDecimal(2.5m);

    /// <summary>The move of this name (ordinal), or null.</summary>
    public MoveDef? FindMove(string name)
    {
        foreach (var m in Moves)
            if (string.Equals(m.Name, name, StringComparison.Ordinal)) return m;
        return null;
    }

    /// <summary>How this character plays a basic move, or null when it names none.</summary>
    public BasicMoveDef? FindBasic(BasicMove move)
    {
        foreach (var b in BasicMoves)
            if (b.Move == move) return b;
        return null;
    }
}
