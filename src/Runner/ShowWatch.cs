using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Tells what the fight shows besides the blows, as a player notices it: the cinematics that take the screen over
/// and the cheers over a side's combo, with whose combo it is. Cinematics are read from what the stand-ins wrote to
/// the host's call log; cheers from the battle screen's cheer texts. A status look is no line of its own: the
/// status it shows is told as it comes on and goes off.
/// </summary>
internal sealed class ShowWatch
{
    private const string Cinematic = nameof(CinematicController);

    private readonly Host host;
    private readonly TextWriter output;
    private readonly HashSet<string> cinematicsRunning = new();
    private readonly string[] cheers = ["", ""];
    private readonly CallReader reader;

    public ShowWatch(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
        // Only the kind it tells of, taken each frame: the log holds nothing else and no more than a frame.
        reader = host.Calls.Attach(Cinematic);
    }

    public void AfterFrame()
    {
        foreach (var record in reader.Take()) Read(record);
        WatchCheer(ZV3BattleGUI.Instance?.player1CheerTxt, 1);
        WatchCheer(ZV3BattleGUI.Instance?.player2CheerTxt, 2);
    }

    /// <summary>Stops reading the log: the battle is over.</summary>
    public void Detach() => reader.Dispose();

    private void Read(CallRecord record)
    {
        if (record.Kind == Cinematic && record.Args is [string name, ..]) ReadCinematic(record.Operation, name);
    }

    private void ReadCinematic(string operation, string name)
    {
        switch (operation)
        {
            // A cinematic raises its start again when its object first plays; it is told once.
            case "onStart" when cinematicsRunning.Add(name):
                Tell("cinematic: " + CinematicTitle(name) + " plays");
                break;
            case "onSkip":
                Tell("cinematic: " + CinematicTitle(name) + " is skipped");
                break;
            case "onStopped" when cinematicsRunning.Remove(name):
                Tell("cinematic: " + CinematicTitle(name) + " ends");
                break;
        }
    }

    /// <summary>"Cinematic_012_Skill3" reads "Red Tiger's skill 3", "Cinematic_012_Win" "Red Tiger's victory".</summary>
    private static string CinematicTitle(string name)
    {
        var parts = name.Split('_');
        if (parts.Length != 3) return name;
        var who = CharacterName(parts[1]) + "'s ";
        if (parts[2] == "Win") return who + "victory";
        return parts[2].StartsWith("Skill", StringComparison.Ordinal) ? who + "skill " + parts[2]["Skill".Length..] : name;
    }

    private static string CharacterName(string id) => GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(id)?.Name ?? id;

    /// <summary>A cheer is told when its text comes up over the side.</summary>
    private void WatchCheer(UiLabel? label, int player)
    {
        var text = label is { Live: true } ? label.Text ?? "" : "";
        if (text == cheers[player - 1]) return;
        cheers[player - 1] = text;
        if (text.Length == 0) return;
        int combo = ZV3ComboTracker.Instance?.ComboCount ?? 0;
        var battle = GameManager.Instance?.BattleManager;
        var fighter = player == 1 ? battle?.Player1 : battle?.Player2;
        string whose = fighter?.CharacterData is { } data ? CharacterName(data.Id) + "'s " : "";
        Tell("team " + Num.Text(player) + " cheer: " + text + " (" + whose + Num.Text(combo) + "-hit combo)");
    }

    private void Tell(string what) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + what);
}
