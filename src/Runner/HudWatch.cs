using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The battle HUD as a player follows it, read off its own widgets as they show: the "Ready" and "FIGHT"
/// announcements, the floating numbers, combo counters and status words over the fighters
/// (<see cref="HudFigures"/>), the K.O or Draw alert and the winner's alert. What it reads (<see cref="Observe"/>) is
/// read every frame of the fight. The pause (<see cref="Pause"/>) is step code: the HUD's pause button pressed, each
/// side's rows read off the pause screen and its resume button pressed, all through the engine's input and within the
/// step runner's bound. It also says what the round end saved (<see cref="Saved"/>).
/// </summary>
internal sealed class HudWatch
{
    /// <summary>Frames of the fight before the player pauses it.</summary>
    public const int PauseAfterFrames = 600;

    /// <summary>The battle screen's pause button.</summary>
    public const string PauseButtonName = "PauseButton";

    private readonly Action<string> print;
    private bool readyShown, fightShown, knockOutShown;
    private string alert = "";

    private readonly Platform.Fight.FightWorld? world;
    private readonly HudFigures figures = new();
    private bool figuresDone;

    /// <summary>Reads what the round end saved in the round end's own frame, whose one commit its reads join.</summary>
    /// <remarks>What the HUD showed of an exchange is told after <paramref name="fight"/>'s line of it.</remarks>
    public HudWatch(Action<string> print, Platform.Fight.FightWorld? world, FightWatch? fight = null)
    {
        this.print = print;
        this.world = world;
        this.fight = fight;
        if (world is not null) world.Events.RoundFinished += OnRoundFinished;
        if (fight is not null) fight.ExchangeTold += OnExchangeTold;
    }

    private readonly FightWatch? fight;

    private void OnExchangeTold()
    {
        if (figuresDone || BattleUIManager.Instance is not { } hud) return;
        var battle = GameManager.Instance?.BattleManager;
        figures.Read(hud, battle);
        if (figures.Flush(battle) is { } line) print(line);
    }

    /// <summary>What the round end saved of the level and its stage; null until the round ended.</summary>
    public string? Saved { get; private set; }

    /// <summary>Each item's quantity as the store held it at the end of the frame before; read every frame until the round ends.</summary>
    private readonly Dictionary<string, int> heldBefore = new(StringComparer.Ordinal);

    private void OnRoundFinished(Platform.Fight.Fighter? winner, Platform.Fight.Fighter? loser)
    {
        if (Saved is null && GameManager.Instance?.DataManager?.CurrentStoryData is { } story) Saved = SavedResult(story, winner is { PlayerNumber: 1 }, Gains());
    }

    private static DataItem.ItemData[] Items => GameManager.Instance?.DataManager is null ? [] : DataManager.DataItem?.ItemDatas ?? [];

    /// <summary>Reads the store's item quantities, as they stand after this frame.</summary>
    private void ReadHeld()
    {
        foreach (var item in Items) heldBefore[item.QuantityKey] = Held(item);
    }

    /// <summary>The quantity the store holds; one never stored yet is the item's starting quantity, as the game reads it.</summary>
    private static int Held(DataItem.ItemData item) =>
        StoredSettings.Has(item.QuantityKey) ? StoredSettings.ReadInt(item.QuantityKey) : item.Quantity;

    /// <summary>What the store holds of each item now beyond what it held before the round end's frame: "+300 Gold".</summary>
    private List<string> Gains()
    {
        var gains = new List<string>();
        foreach (var item in Items)
        {
            if (!heldBefore.TryGetValue(item.QuantityKey, out int before)) continue;
            long more = (long)Held(item) - before;
            if (more > 0) gains.Add("+" + Num.Text(more) + " " + item.MultiLangName);
        }
        return gains;
    }

    /// <summary>Stops listening: the battle is over.</summary>
    public void Detach()
    {
        if (world is not null) world.Events.RoundFinished -= OnRoundFinished;
        if (fight is not null) fight.ExchangeTold -= OnExchangeTold;
    }

    /// <summary>Reads what the HUD shows after a frame: its announcements, figures and alerts. It presses nothing.</summary>
    public void Observe(bool fightOver)
    {
        if (Saved is null) ReadHeld();
        if (BattleUIManager.Instance is not { } hud) return;
        Announcement(ref readyShown, hud.readyUIPar, "Ready");
        Announcement(ref fightShown, hud.fightUIPar, "FIGHT");
        if (!knockOutShown && hud.koUIPars.Any(static p => p is { Live: true } && p.Node.Active))
        {
            knockOutShown = true;
            print("hud: K.O");
        }
        if (!figuresDone)
        {
            var battle = GameManager.Instance?.BattleManager;
            if ((fightOver ? figures.Flush(battle) : figures.AfterFrame(hud, battle, fight?.InExchange == true)) is { } line) print(line);
            figuresDone = fightOver;
        }
        var text = hud.textMainAlert?.Text ?? "";
        if (!string.Equals(text, alert, StringComparison.Ordinal))
        {
            alert = text;
            if (text.Length > 0) print("hud: " + text);
        }
    }

    private void Announcement(ref bool shown, ParticleEmitter? effect, string name)
    {
        if (shown || effect is not { Live: true } || !effect.Node.Active) return;
        shown = true;
        print("hud: " + name);
    }

    /// <summary>
    /// The pause, as step code of its own step ("the pause"): <paramref name="button"/>, the HUD's pause button that
    /// takes a press now, is pressed; once the pause screen shows its rows, each side's are read and its resume button
    /// pressed; the pause ends in the frame the fight runs again. <paramref name="tell"/> tells the fight's frame before
    /// each look, so the pause's lines come after what the frame showed.
    /// </summary>
    public void Pause(Steps steps, Node button, Action tell)
    {
        ArgumentNullException.ThrowIfNull(steps);
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(tell);
        steps.As("the pause", () =>
        {
            steps.Begin(waitingFor: "the pause screen and its rows");
            print("pause: pressed");
            steps.Player.Tap(button);
            ZV3PauseScreen? open = null;
            Node? resume = null;
            // The rows are laid a fixed step of real time after the screen opens.
            steps.Until("the pause screen and its rows", () =>
            {
                tell();
                return (open = ZV3BattleGUI.Instance?.PauseScreen as ZV3PauseScreen) is { statusShowplayer1.cache.Count: > 0 } &&
                       (resume = steps.Pressable(open.Node, "ButtonResume", out _)) is not null;
            });
            Rows("side 1", open!.statusShowplayer1);
            Rows("side 2", open.statusShowplayer2);
            steps.Player.Tap(resume!);
            steps.Until("the fight to resume", () =>
            {
                tell();
                return ZV3BattleGUI.Instance is not { pauseGameUI: true } && ZV3BattleGUI.Instance?.PauseScreen is null;
            });
            print("pause: resumed");
        });
    }

    private void Rows(string side, PlayerStatusOnPause? panel)
    {
        var rows = panel?.cache.Select(static r => r.Script<SingleStatusInfoUI>()?.statusName?.Text ?? "").Select(static t => RichText.Render(t, false)) ?? [];
        print("pause " + side + ": " + string.Join(", ", rows));
    }

    /// <summary>
    /// What the round end saved of the level it fought, read in its own frame: the level whose result it recorded
    /// (the win that ends a chapter has moved the story's current level into the next chapter by then), the result it
    /// saved (a level that counts as won from the start reads won whatever the fight, so the round end's own result
    /// says it), what the store holds now beyond the frame before (the rewards), and the progress of that level's
    /// stage as its stored levels give it, as the story map will show it.
    /// </summary>
    private static string SavedResult(DataStory story, bool won, List<string> gains)
    {
        var level = story.ResultLevel;
        var stage = level.StageData;
        string outcome = "level " + level.LevelConfig.Name + (won ? " won" : " lost") + string.Concat(gains.Select(static g => ", " + g));
        return "saved: " + outcome + "; stage " + stage.Name + " progress " + Num.Text((int)MathF.Round(stage.GetProgress() * 100f)) + "% of its levels won";
    }
}
