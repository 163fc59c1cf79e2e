using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Tells what the fight shows besides the blows, as a player notices it: the cinematics that take the screen over,
/// the status looks that come up on a fighter and go again, and the cheers over a side's combo. Cinematics and looks
/// are read from what the stand-ins wrote to the host's call log; cheers from the battle screen's cheer texts.
/// </summary>
internal sealed class ShowWatch
{
    private const string Cinematic = nameof(CinematicController);

    private const string Emitter = nameof(ParticleEmitter);

    /// <summary>The fighter's object below which the status looks sit is named after the character, as its model is.</summary>
    private const string BoxMarkerPrefix = "HitBox_";

    private readonly Host host;
    private readonly TextWriter output;
    private readonly HashSet<string> cinematicsRunning = new();
    private readonly HashSet<string> looksOn = new();
    private readonly string[] cheers = ["", ""];
    private readonly CallReader reader;

    public ShowWatch(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
        // Only the two kinds it tells of, taken each frame: the log holds nothing else and no more than a frame.
        reader = host.Calls.Attach(Cinematic, Emitter);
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
        else if (record.Kind == Emitter && LookOf(record.NodePath) is { } look) ReadLook(record.Operation, record.NodePath, look);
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

    private void ReadLook(string operation, string path, (string Fighter, string Status) look)
    {
        if (operation == "Start" && looksOn.Add(path)) Tell(look.Fighter + " shows the " + look.Status + " look");
        else if (operation == "Destroy" && looksOn.Remove(path)) Tell(look.Fighter + "'s " + look.Status + " look goes");
    }

    /// <summary>The fighter and status of a status look's object path, or null for any other emitter.</summary>
    private static (string Fighter, string Status)? LookOf(string path)
    {
        var parts = path.Split('/');
        if (parts.Length < 3 || !parts[^2].StartsWith(BoxMarkerPrefix, StringComparison.Ordinal)) return null;
        var status = parts[^1] switch
        {
            FighterEffects.StunEffect => "Stun",
            FighterEffects.BlindEffect => "Blind",
            FighterEffects.ConfuseEffect => "Confuse",
            FighterEffects.RegenEffect => "Regen",
            _ => null,
        };
        return status is null ? null : (CharacterName(DataCharacter.GetKeyOnName(parts[^3])), status);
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
        Tell("team " + Num.Text(player) + " cheer: " + text + " (" + Num.Text(combo) + "-hit combo)");
    }

    private void Tell(string what) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + what);
}
