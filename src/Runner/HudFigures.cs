using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// What the battle HUD shows over the fighters as the fight goes, read off its own widgets: each floating number as
/// it stands once its stacking window has closed (a stack of hits within 0.2 s is one number), in its look when that
/// is not the plain damage look ("crit", "heal", "block"…); each side's combo counter at its highest with its "HIT" or
/// "HITS!" label; and each status word as it pops up. The figures are gathered and told in one line after the fight
/// log's line of the exchange they belong to, or, while no exchange is under way, once the HUD has shown nothing new
/// for <see cref="QuietFrames"/> frames, so a line comes with each exchange rather than with each frame; a fighter's
/// numbers or words beyond <see cref="MaxNumbers"/> in one line are only counted.
/// </summary>
internal sealed class HudFigures
{
    /// <summary>Frames without a new figure after which the gathered ones are told.</summary>
    public const int QuietFrames = 60;

    /// <summary>Numbers, or words, told over one fighter in one line; more are counted.</summary>
    public const int MaxNumbers = 8;

    private const string TextPrefix = "Text_";

    /// <summary>Each showing text's label as last read, and whether it still took additions then.</summary>
    private readonly Dictionary<UITextDamage, (string Value, bool Open)> showing = new();
    private readonly HashSet<UITextDamage> told = new();
    private readonly HashSet<StatusNotifyText> wordsUp = new();
    private readonly List<(string Who, List<string> Numbers, int More)> numbers = new();
    private readonly List<string> combos = new();
    private readonly List<(string Who, List<string> Words)> words = new();
    private readonly string[] comboShown = ["", ""];
    private readonly string[] comboPeak = ["", ""];
    private readonly string[] comboCount = ["", ""];
    private readonly string[] comboWord = ["", ""];
    private readonly ChildScripts<UITextDamage> numberTexts = new();
    private readonly ChildScripts<StatusNotifyText>[] wordTexts = [new(), new()];
    private int quiet;

    /// <summary>
    /// Reads the HUD after a frame; returns the line to tell once a burst is over, otherwise null. While
    /// <paramref name="exchangeOpen"/> (the fight log's exchange these figures belong to is still under way) nothing is
    /// told: the figures come with that exchange's line.
    /// </summary>
    public string? AfterFrame(BattleUIManager? hud, BattleManager? battle, bool exchangeOpen = false)
    {
        if (Read(hud, battle) || exchangeOpen)
        {
            quiet = 0;
            return null;
        }
        if (numbers.Count + combos.Count + words.Count == 0 && comboPeak[0].Length + comboPeak[1].Length == 0) return null;
        if (++quiet < QuietFrames) return null;
        return Flush(battle);
    }

    /// <summary>Gathers what the HUD shows now; true when something changed since the last read.</summary>
    public bool Read(BattleUIManager? hud, BattleManager? battle)
    {
        bool changed = false;
        if (UltimateTextDamageManager.Instance is { Live: true } texts) changed |= ReadNumbers(texts, battle);
        changed |= ReadCombo(ZV3BattleGUI.Instance?.PlayerInfo1?.AlertText, ZV3BattleGUI.Instance?.player1ComboTxt, 0, battle?.Player1);
        changed |= ReadCombo(ZV3BattleGUI.Instance?.PlayerInfo2?.AlertText, ZV3BattleGUI.Instance?.player2ComboTxt, 1, battle?.Player2);
        changed |= ReadWords(hud?.statusNotificationPlayer_1, 0, battle?.Player1);
        changed |= ReadWords(hud?.statusNotificationPlayer_2, 1, battle?.Player2);
        return changed;
    }

    /// <summary>
    /// Whatever is gathered, told now, with the numbers still stacking as they stand (the exchange or the fight is
    /// over); null when nothing is.
    /// </summary>
    public string? Flush(BattleManager? battle)
    {
        foreach (var (text, (value, _)) in showing)
            if (told.Add(text)) Number(text, value, battle);
        EndCombo(0, battle?.Player1);
        EndCombo(1, battle?.Player2);
        quiet = 0;
        if (numbers.Count + combos.Count + words.Count == 0) return null;
        var parts = new List<string>();
        foreach (var (who, shown, more) in numbers)
            parts.Add("over " + who + " " + string.Join(", ", shown) + (more > 0 ? " and " + Num.Text(more) + " more" : ""));
        if (combos.Count > 0) parts.Add("combo " + string.Join(", ", combos));
        foreach (var (who, shown) in words)
            parts.Add("words over " + who + " " + string.Join(", ", shown.Take(MaxNumbers)) + (shown.Count > MaxNumbers ? " and " + Num.Text(shown.Count - MaxNumbers) + " more" : ""));
        numbers.Clear();
        combos.Clear();
        words.Clear();
        return "hud: " + string.Join("; ", parts);
    }

    /// <summary>
    /// A number is told once its stacking has closed, or when it ends before that. While the manager's texts stay as
    /// they were (none shown or ended since the last read), only the showing ones are read.
    /// </summary>
    private bool ReadNumbers(UltimateTextDamageManager texts, BattleManager? battle)
    {
        bool changed = false;
        bool whole = numberTexts.Refresh(texts.Node);
        var read = whole ? numberTexts.All : numberTexts.Showing;
        for (int i = 0; i < read.Count; i++)
        {
            var text = read[i];
            if (!text.Node.ActiveInTree)
            {
                // Ended: told at its last value unless it was told already.
                if (showing.Remove(text, out var last) && told.Remove(text) is false)
                {
                    Number(text, last.Value, battle);
                    changed = true;
                }
                continue;
            }
            string value = text.UsedLabel?.Text ?? "";
            bool open = text.IsStackReusable;
            // A text whose stacking had closed takes additions again only as a new number: its pool gave it out
            // again in the frame it ended, so it never read as ended, and it may read as it did before (the same
            // block's chip over the other fighter).
            if (!showing.TryGetValue(text, out var before) || !string.Equals(before.Value, value, StringComparison.Ordinal) || (open && !before.Open))
            {
                told.Remove(text);
                changed = true;
            }
            showing[text] = (value, open);
            if (!open && told.Add(text)) Number(text, value, battle);
        }
        return changed;
    }

    private void Number(UITextDamage text, string value, BattleManager? battle)
    {
        if (value.Length == 0) return;
        string look = text.Node.Name.StartsWith(TextPrefix, StringComparison.Ordinal) ? text.Node.Name[TextPrefix.Length..] : text.Node.Name;
        int cut = look.IndexOf('(', StringComparison.Ordinal);
        if (cut >= 0) look = look[..cut].Trim();
        string shown = LookWord(look) is { } word ? value + " (" + word + ")" : value;
        string who = Whose(text.currentTransformFollow, battle);
        int at = numbers.FindIndex(n => n.Who == who);
        if (at < 0)
        {
            numbers.Add((who, [shown], 0));
            return;
        }
        var entry = numbers[at];
        if (entry.Numbers.Count < MaxNumbers) entry.Numbers.Add(shown);
        else numbers[at] = entry with { More = entry.More + 1 };
    }

    /// <summary>
    /// A number's look as a player tells it: a critical, a skill's, a block's, a heal's number, a miss or a failure;
    /// null for the plain damage looks (white, and coloured for a strengthened hit), which carry no word.
    /// </summary>
    internal static string? LookWord(string look) => look switch
    {
        "default" or "damageWhite" or "normal" => null,
        "damageSkill" => "skill",
        "textmiss" => "miss",
        _ => look,
    };

    /// <summary>The fighter a text stands over, by name; a bare position is "the arena".</summary>
    private static string Whose(Node? target, BattleManager? battle)
    {
        if (target is null || battle is null) return "the arena";
        foreach (var member in battle.Team1.Concat(battle.Team2))
        {
            if (member.ControlsScript is not { } fighter) continue;
            for (var node = target; node is not null; node = node.Parent)
                if (ReferenceEquals(node, member.Node) || ReferenceEquals(node, fighter.Node))
                    return member.CharacterData?.Name ?? member.Node.Name;
        }
        return "the arena";
    }

    /// <summary>A side's combo counter and its label; the highest count is kept until the counter empties.</summary>
    private bool ReadCombo(UiLabel? counter, UiLabel? label, int side, CharacterController? fighter)
    {
        string count = counter is { Live: true } && counter.Node.ActiveInTree ? counter.Text ?? "" : "";
        string word = count.Length == 0 ? "" : label is { Live: true } ? label.Text ?? "" : "";
        // The same texts as at the last read show the same combo: nothing to put together.
        if (ReferenceEquals(count, comboCount[side]) && ReferenceEquals(word, comboWord[side])) return false;
        comboCount[side] = count;
        comboWord[side] = word;
        string shown = count.Length == 0 ? "" : count + " " + word;
        if (string.Equals(shown, comboShown[side], StringComparison.Ordinal)) return false;
        comboShown[side] = shown;
        int n = Count(count);
        // An empty counter, or a count that starts again lower, ends the combo shown before.
        if (n == 0 || n < Count(comboPeak[side])) EndCombo(side, fighter);
        if (n > Count(comboPeak[side])) comboPeak[side] = shown;
        return true;
    }

    private void EndCombo(int side, CharacterController? fighter)
    {
        if (comboPeak[side].Length == 0) return;
        combos.Add((fighter?.CharacterData?.Name ?? "side " + Num.Text(side + 1)) + " " + comboPeak[side]);
        comboPeak[side] = "";
    }

    private static int Count(string shown)
    {
        int space = shown.IndexOf(' ', StringComparison.Ordinal);
        return int.TryParse(space < 0 ? shown : shown[..space], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>A status word is told when it pops up over its side; while the side's words stay as they were, none has.</summary>
    private bool ReadWords(PlayerStatusNotification? notes, int side, CharacterController? fighter)
    {
        if (notes is not { Live: true }) return false;
        var list = wordTexts[side];
        if (!list.Refresh(notes.Node)) return false;
        bool changed = false;
        for (int i = 0; i < list.All.Count; i++)
        {
            var word = list.All[i];
            if (!word.Node.ActiveInTree)
            {
                wordsUp.Remove(word);
                continue;
            }
            if (!wordsUp.Add(word)) continue;
            string who = fighter?.CharacterData?.Name ?? notes.Node.Name;
            int at = words.FindIndex(w => w.Who == who);
            if (at < 0) words.Add((who, [word.m_text?.Text ?? ""]));
            else words[at].Words.Add(word.m_text?.Text ?? "");
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// The scripts of one kind on a widget's children, in the children's order, and those of them showing; read again
    /// only when the children change (one shown, hidden, added, moved or gone) or the widget is shown or hidden. The
    /// HUD makes each of its floating texts and status words a child of its manager, so nothing further down is looked at.
    /// </summary>
    private sealed class ChildScripts<T> where T : Script
    {
        private readonly List<T> all = new();
        private readonly List<T> shown = new();
        private Node? parent;
        private long version = -1;
        private bool parentShown;

        public List<T> All => all;

        public List<T> Showing => shown;

        /// <summary>Reads the children again where they changed since the last call; true when it did.</summary>
        public bool Refresh(Node node)
        {
            long now = node.ChildrenVersion;
            bool active = node.ActiveInTree;
            if (ReferenceEquals(node, parent) && now == version && active == parentShown) return false;
            parent = node;
            version = now;
            parentShown = active;
            all.Clear();
            shown.Clear();
            for (int i = 0; i < node.ChildCount; i++)
            {
                var child = node.Child(i);
                if (!child.Live || child.Script<T>() is not { } script) continue;
                all.Add(script);
                if (child.ActiveInTree) shown.Add(script);
            }
            return true;
        }
    }
}
