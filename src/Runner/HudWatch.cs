using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The battle HUD as a player follows it, read off its own widgets as they show: the "Ready" and "FIGHT"
/// announcements, the floating numbers, combo counters and status words over the fighters
/// (<see cref="HudFigures"/>), the K.O or Draw alert and the winner's alert. Once during the fight the player presses the HUD's
/// pause button, reads each side's rows on the pause screen and presses resume, all through the engine's input; a
/// pause screen that does not come, or will not go, ends the session after <see cref="StoryTrip.MaxStageFrames"/>.
/// What it reads (<see cref="Observe"/>) is read every frame of the fight; the pause (<see cref="PlayPause"/>) is
/// played in the frames the route plays. It also says what the round end saved (<see cref="Saved"/>).
/// </summary>
internal sealed class HudWatch
{
    /// <summary>Frames of the fight before the player pauses it.</summary>
    public const int PauseAfterFrames = 600;

    private enum Pause
    {
        Fighting,
        Pressed,
        Resuming,
        Done,
    }

    private readonly Action<string> print;
    private bool readyShown, fightShown, knockOutShown;
    private string alert = "";
    private Pause pause;
    private int frames;
    private int waited;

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

    /// <summary>Why the pause could not be played; null while nothing stands in its way.</summary>
    public string? Failure { get; private set; }

    /// <summary>True from the pause button's press until the fight runs again.</summary>
    public bool Pausing => pause is Pause.Pressed or Pause.Resuming;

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
            if ((fightOver ? figures.Flush(battle) : figures.AfterFrame(hud, battle)) is { } line) print(line);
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

    /// <summary>Plays the pause once during the fight; the pause button is pressed only with the finger off the screen.</summary>
    public void PlayPause(bool fightOver, bool handFree)
    {
        if (BattleUIManager.Instance is null) return;
        var screen = ZV3BattleGUI.Instance;
        switch (pause)
        {
            case Pause.Fighting:
                if (fightOver || ++frames < PauseAfterFrames || !handFree) return;
                if (!StoryTrip.CanPress(screen?.Node, "PauseButton", out var button))
                {
                    WaitFor("the pause button");
                    return;
                }
                print("pause: pressed");
                StoryTrip.Press(button);
                Next(Pause.Pressed);
                break;
            case Pause.Pressed:
                // The rows are laid a fixed step of real time after the screen opens.
                if (screen?.PauseScreen is not ZV3PauseScreen open || open.statusShowplayer1?.cache.Count is null or 0 ||
                    !StoryTrip.CanPress(open.Node, "ButtonResume", out var resume))
                {
                    WaitFor("the pause screen and its rows");
                    return;
                }
                Rows("side 1", open.statusShowplayer1);
                Rows("side 2", open.statusShowplayer2);
                StoryTrip.Press(resume);
                Next(Pause.Resuming);
                break;
            case Pause.Resuming:
                if (screen is { pauseGameUI: true } || screen?.PauseScreen is not null)
                {
                    WaitFor("the fight to resume");
                    return;
                }
                print("pause: resumed");
                Next(Pause.Done);
                break;
        }
    }

    private void Rows(string side, PlayerStatusOnPause? panel)
    {
        var rows = panel?.cache.Select(static r => r.Script<SingleStatusInfoUI>()?.statusName?.Text ?? "").Select(static t => RichText.Render(t, false)) ?? [];
        print("pause " + side + ": " + string.Join(", ", rows));
    }

    private void Next(Pause next)
    {
        pause = next;
        waited = 0;
    }

    private void WaitFor(string what)
    {
        if (++waited < StoryTrip.MaxStageFrames || Failure is not null) return;
        Failure = "the pause waited " + Num.Text(StoryTrip.MaxStageFrames) + " frames for " + what;
    }

    /// <summary>
    /// What the round end saved of the current level, read in its own frame: the result it saved (a level that
    /// counts as won from the start reads won whatever the fight, so the round end's own result says it), what the
    /// store holds now beyond the frame before (the rewards), and the stage's progress as the story map will show it.
    /// </summary>
    private static string SavedResult(DataStory story, bool won, List<string> gains)
    {
        var level = story.GetCurrentLevelData();
        var stage = story.CurrentStage;
        string outcome = "level " + level.LevelConfig.Name + (won ? " won" : " lost") + string.Concat(gains.Select(static g => ", " + g));
        return "saved: " + outcome + "; stage " + stage.Name + " progress " + Num.Text((int)MathF.Round(stage.GetProgress() * 100f)) + "% of its levels won";
    }
}
