using System.Collections;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A skill icon driven by the fight package's own gauge: player 1's move named <see cref="moveName"/> shows how many
/// uses its gauge covers, glows while it has at least one, and counts its cooldown down after it was performed.
/// </summary>
public class BaseSkillBattleGUI : Script
{
    /// <summary>The package move this icon stands for.</summary>
    public string moveName = "";

    public IconSkillEffect? iconSkill;

    public UiPicture? iconGrey;

    public UiPicture? glowImg;

    public UiLabel? skillName, skillCount;

    /// <summary>The cooldown in seconds.</summary>
    public float coolDown;

    /// <summary>True while the cooldown counts down; one countdown at a time.</summary>
    public bool isCountDown;

    /// <summary>The package move found by name at the round's begin; none when player 1 has no such move.</summary>
    public AttackMoveDef? moveInfo;

    /// <summary>Seconds between two steps of the countdown.</summary>
    public const float CountDownStep = 0.1f;

    private FightWorld? subscribed;
    // Made once, so that leaving unsubscribes the very delegates that joined.
    private Action<int>? onRoundBegins;
    private Action<MoveRun?, Fighter>? onMoveChanged;

    protected override void OnFirstFrame()
    {
        if (FightWorld.Current is not { } world) return;
        subscribed = world;
        onRoundBegins ??= OnEngineRoundBegins;
        onMoveChanged ??= OnMoveChanged;
        world.Events.RoundStarted += onRoundBegins;
        world.Events.MoveChanged += onMoveChanged;
    }

    protected override void OnRemoved()
    {
        if (subscribed is not null)
        {
            subscribed.Events.RoundStarted -= onRoundBegins;
            subscribed.Events.MoveChanged -= onMoveChanged;
        }
        subscribed = null;
    }

    /// <summary>Stands for another move from now on (the skill display's fighter changed), looked up at once.</summary>
    public void Follow(string move)
    {
        moveName = move;
        OnEngineRoundBegins(0);
    }

    // The package's move event drives the countdown: the move that became current, when it is this icon's.
    private void OnMoveChanged(MoveRun? run, Fighter fighter)
    {
        if (run is not null && moveInfo is { } move && string.Equals(run.Name, move.Name, StringComparison.Ordinal)) OnEngineMove(move, fighter);
    }

    /// <summary>Each round looks the move up among player 1's attack moves, by exact name.</summary>
    public void OnEngineRoundBegins(int round)
    {
        moveInfo = FightWorld.Current?.Player(1)?.Definition?.AttackMoves.FirstOrDefault(m => string.Equals(m.Name, moveName, StringComparison.Ordinal));
    }

    /// <summary>
    /// The share of the move's first gauge cost that player 1's first gauge holds (the cost is a percent of the
    /// gauge): the whole uses in the count, the fill (drawn full from 1 on), and the outline and glow from one use on.
    /// A move that costs nothing is always full and glowing.
    /// </summary>
    protected override void OnFrame()
    {
        var world = FightWorld.Current;
        if (world?.Player(1) is not { } player1 || world.Player(2) is null || moveInfo is not { GaugeCosts.Count: > 0 } move) return;
        if (player1.MaxGauge.Raw == 0) return;
        var icon = iconSkill?.iconImg;
        float cost = (float)move.GaugeCosts[0];
        if (cost == 0f)
        {
            SetFill(icon, 1f);
            Show(glowImg, true);
            return;
        }
        float q = player1.Gauge(0).ToFloat() * 100f / (cost * player1.MaxGauge.ToFloat());
        if (skillCount is not null)
        {
            var count = Num.Text((int)q);
            if (!string.Equals(skillCount.Text, count, StringComparison.Ordinal)) skillCount.Text = count;
        }
        SetFill(icon, q);
        bool full = icon is not null ? icon.DrawnFill >= 1f : q >= 1f;
        iconSkill?.ShowEffect(full);
        Show(glowImg, full);
    }

    private static void SetFill(UiPicture? picture, float fill)
    {
        if (picture is not null && picture.Fill != fill) picture.Fill = fill;
    }

    private static void Show(UiPicture? picture, bool show)
    {
        if (picture is not null && picture.Node.Active != show) picture.Node.Active = show;
    }

    /// <summary>Player 1 performed a move: its own move starts the cooldown, in whole seconds of its cooldown frames.</summary>
    public virtual void OnEngineMove(AttackMoveDef? move, Fighter? fighter)
    {
        if (isCountDown || move is null || fighter is null || !ReferenceEquals(fighter, FightWorld.Current?.Player(1))) return;
        if (!string.Equals(move.Name, moveName, StringComparison.Ordinal)) return;
        try
        {
            coolDown = move.CooldownFrames / 60;
            StartCountDown();
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e, "skill countdown");
        }
    }

    public virtual void SetUp(int coolDown) => this.coolDown = coolDown;

    /// <summary>Puts the sprite on the icon and on its grey copy.</summary>
    public virtual void SetGraphic(Sprite? sprite)
    {
        if (iconSkill?.iconImg is { } icon) icon.Sprite = sprite;
        if (iconGrey is not null) iconGrey.Sprite = sprite;
    }

    /// <summary>Counts the cooldown down in steps of 0.1 s of game time, the icon filling up as it goes.</summary>
    public virtual void StartCountDown()
    {
        if (!Node.ActiveInTree) return;
        BeginRoutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        isCountDown = true;
        float remaining = coolDown;
        while (remaining > 0f)
        {
            remaining -= CountDownStep;
            SetFill(iconSkill?.iconImg, 1f - remaining / coolDown);
            yield return Wait.Seconds(CountDownStep);
        }
        isCountDown = false;
    }
}
