using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using static Zorvane3D.Runner.Look;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the roster, back in "Home" after the fight, played as a player would: the top
/// bar's quick menu and its allies button open the collection, whose owned count and cards (in the "All" order, with
/// their marks and glows) are printed; the first owned ally's card opens its detail, which is printed; its train
/// button opens the train panel, and when the EXP items and gold cover one level the ally is trained by it, the
/// level-up show's old and new values printed; the top bar's home button then returns to the home screen, where the
/// visit ends. A stage that waits longer than <see cref="StoryTrip.MaxStageFrames"/> for what it needs gives the
/// visit up; <see cref="Failure"/> says what it waited for.
/// </summary>
internal sealed class AlliesTrip
{
    private enum Stage
    {
        ToCollection,
        InCollection,
        ToDetail,
        ToTrainPanel,
        Training,
        InShow,
        InBreak,
        ToHome,
        Done,
    }

    /// <summary>Frames a player waits for a press to take effect before pressing again.</summary>
    public const int RepressFrames = 60;

    private readonly Host host;
    private readonly TextWriter output;
    private readonly Action<string> print;
    private Stage stage;
    private int waited;
    private int presses;
    private bool menuPressed;
    private bool showSeen;
    private DataCharacter.CharacterData? ally;
    private string? capBefore;

    public AlliesTrip(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
        print = Print;
    }

    public bool Done => stage == Stage.Done;

    public string? Failure { get; private set; }

    public void AfterFrame()
    {
        if (Done || Failure is not null || UIManager.Instance is not { } ui || ui.topBarManager is not { } bar) return;
        switch (stage)
        {
            case Stage.ToCollection:
                if (!Settled<HomeManager>(out _) && !Settled<StoryGUIManager>(out _) && !Settled<AlliesCollectionManager>(out _))
                {
                    Wait("the way to the allies", "the home screen or the story map");
                    return;
                }
                if (ui.CurrentScene is AlliesCollectionManager)
                {
                    Go(Stage.InCollection);
                    return;
                }
                // The home screen lays the quick menu out open; elsewhere its button opens it.
                if (!bar.IsDropdownQuickMenuOn && !menuPressed && StoryTrip.CanPress(bar.Node, "ButtonQuickMenu", out var menu))
                {
                    StoryTrip.Press(menu);
                    menuPressed = true;
                    return;
                }
                if (!StoryTrip.CanPress(bar.Node, "ButtonAllies", out var allies))
                {
                    Wait("the quick menu", "its allies button");
                    return;
                }
                StoryTrip.Press(allies);
                Go(Stage.InCollection);
                break;
            case Stage.InCollection:
                if (!Settled<AlliesCollectionManager>(out var collection))
                {
                    // A press the game did not take (a switch still locking the menus) is pressed again, as a player would.
                    if (ui.CurrentScene is HomeManager or StoryGUIManager && waited >= RepressFrames) Again(Stage.ToCollection);
                    else Wait("the allies button", "the allies collection");
                    return;
                }
                Print("allies: " + Shown(collection.alliesCountTxt));
                Print("cards: " + string.Join(", ", collection.alliesCollectionCharacterCards.Select(Card)));
                // A rented ally is the player's for its hours only: the player works on an ally of their own.
                var first = collection.alliesCollectionCharacterCards.FirstOrDefault(static c =>
                    c.CharacterData is { IsUnlocked: true } && c.imageMercenary is not { Node.ActiveInTree: true });
                if (first is null)
                {
                    Failure = "the allies collection shows no owned ally to open";
                    return;
                }
                ally = first.CharacterData;
                if (!StoryTrip.CanPress(first.Node.Parent, first.Node.Name, out var card))
                {
                    Wait("the allies collection", "the card of " + ally!.Name);
                    return;
                }
                StoryTrip.Press(card);
                Go(Stage.ToDetail);
                break;
            case Stage.ToDetail:
                if (!Settled<AlliesInfoManager>(out var info) || info.CharacterData is null)
                {
                    if (ui.CurrentScene is AlliesCollectionManager && waited >= RepressFrames) Again(Stage.InCollection);
                    else Wait("the card", "the ally's detail");
                    return;
                }
                Print("ally: " + Detail(info));
                if (!StoryTrip.CanPress(info.Node, "ButtonTrainBreakLevel", out var trainPanel))
                {
                    Wait("the ally's detail", "its train button");
                    return;
                }
                StoryTrip.Press(trainPanel);
                Go(Stage.ToTrainPanel);
                break;
            case Stage.ToTrainPanel:
                // The panel opens on the break tab when the break is due and affordable, else on the train tab.
                var packs = Detail()?.packManager?.packs ?? [];
                if (packs.Length > 1 && packs[1].pack is AlliesInfoBreakLevelPackBreakLevel { Node.ActiveInTree: true } breakPage && !UIObject.IsEffectAppearing)
                {
                    Break(breakPage);
                    return;
                }
                var page = packs.Length > 0 ? packs[0].pack as AlliesInfoBreakLevelPackEnhanceLevel : null;
                if (page is not { Node.ActiveInTree: true } || UIObject.IsEffectAppearing)
                {
                    Wait("the train button", "the train or break panel");
                    return;
                }
                if (page.buttonTrain is not { Interactable: true })
                {
                    Print("train: not now (" + (Shown(page.textWarning) ?? "nothing to spend") + ")");
                    Go(Stage.ToHome);
                    return;
                }
                if (!StoryTrip.CanPress(page.Node, "ButtonTrain", out var train))
                {
                    Wait("the train panel", "its train button");
                    return;
                }
                Print("train: to level " + Num.Text(page.targetLevel) + " for " + Num.Text(page.price) + " gold");
                StoryTrip.Press(train);
                Go(Stage.InShow);
                break;
            case Stage.InShow:
                if (Detail() is not { } shown)
                {
                    Wait("the training", "the ally's detail");
                    return;
                }
                if (!showSeen)
                {
                    if (Shown(shown.upgradedLevelTxt) is null || Shown(shown.textHPMore) is null)
                    {
                        Wait("the training", "the level-up show");
                        return;
                    }
                    showSeen = true;
                    Print("level-up show: " + Shown(shown.originLevelTxt) + " -> " + Shown(shown.upgradedLevelTxt) + ", " + ShowStats(shown));
                    Go(Stage.InShow);
                    return;
                }
                // The show is over once the switch buttons are back.
                if (shown.buttonNextChar is not { Node.ActiveInTree: true })
                {
                    Wait("the level-up show", "its end");
                    return;
                }
                Print("ally: " + Detail(shown));
                Go(Stage.ToHome);
                break;
            case Stage.InBreak:
                // The break is over once the detail shows the new level cap.
                if (Detail() is not { } broken || Shown(broken.textMaxLevel) is not { } cap || cap == capBefore || UIObject.IsEffectAppearing)
                {
                    Wait("the break", "the ally's new level cap");
                    return;
                }
                Print("ally: " + Detail(broken));
                Go(Stage.ToHome);
                break;
            case Stage.ToHome:
                if (Settled<HomeManager>(out _))
                {
                    Print("back on the home screen");
                    Go(Stage.Done);
                    return;
                }
                if (UIObject.IsEffectAppearing || !StoryTrip.CanPress(bar.Node, "ButtonHome", out var home))
                {
                    Wait("the allies", "the top bar's home button");
                    return;
                }
                StoryTrip.Press(home);
                break;
        }
    }

    /// <summary>The break tab: its break pressed when it can be, else the player says why not and goes home.</summary>
    private void Break(AlliesInfoBreakLevelPackBreakLevel page)
    {
        if (page.buttonBreak is not { Interactable: true } button)
        {
            Print("break: not now (" + (Shown(page.textWarning) ?? "nothing to spend") + ")");
            Go(Stage.ToHome);
            return;
        }
        if (!StoryTrip.CanPress(page.Node, button.Node.Name, out var press))
        {
            Wait("the break panel", "its break button");
            return;
        }
        capBefore = Shown(Detail()?.textMaxLevel);
        Print("break: " + RichText.Render(Shown(page.textBreakLevelExpected) ?? "", ansi: false) + " for " + (Shown(page.textPrice) ?? "?") + " gold");
        StoryTrip.Press(press);
        Go(Stage.InBreak);
    }

    private static AlliesInfoManager? Detail() => UIManager.Instance?.CurrentScene as AlliesInfoManager;

    /// <summary>A card as a player reads it: name and id, level or shards, stars, and its marks and glows.</summary>
    private static string Card(AlliesCollectionCharacterCard card)
    {
        if (card.CharacterData is not { } c) return "?";
        var parts = new List<string> { c.Name + " (" + c.Id + ")" };
        // A new ally's card shows its "new" mark where the level goes.
        if (!c.IsUnlocked) parts.Add("locked");
        else if (Shown(card.textLevel) is { } level) parts.Add("lv " + level);
        parts.Add(Num.Text(c.Star) + "*");
        if (Shown(card.textShardCount) is { } shards) parts.Add("shards " + shards);
        foreach (var (mark, name) in new (Script?, string)[]
                 {
                     (card.imageLeader, "leader"), (card.imageFavoriteIcon, "favourite"), (card.imageMercenary, "rented"),
                 })
            if (mark is { Node.ActiveInTree: true }) parts.Add(name);
        if (card.newCharEffect is { ActiveInTree: true }) parts.Add("new");
        foreach (var (glows, name) in new[] { (card.canUnlockEffects, "can unlock"), (card.canAwakenEffects, "can awaken"), (card.canBreakLvEffects, "can break") })
            if (glows.Any(static g => g is { ActiveInTree: true })) parts.Add(name);
        return string.Join(" ", parts);
    }

    /// <summary>The detail as a player reads it: name, level and cap, strength, the stats, skills, passives and shards.</summary>
    private static string Detail(AlliesInfoManager info)
    {
        var stats = new[] { ("HP", info.textHPValue), ("LUCK", info.textLUCKValue), ("ATK", info.textATKValue), ("CD", info.textCritDMGValue),
            ("SPD", info.textSPDValue), ("RD", info.textRDamageValue), ("ESP", info.textESPValue) };
        var skills = new[] { info.textSkill1, info.textSkill2, info.textSkill3 }.Select(Shown).Where(static s => s is not null);
        var passives = new[] { info.buttonPassive1, info.buttonPassive2, info.buttonPassive3 }
            .Where(static b => b is { Node.ActiveInTree: true }).Select(static b => Shown(b!.Node.FindChild("Text")?.Script<UiLabel>()) ?? "?");
        return Shown(info.textCharacterName) + ", level " + Shown(info.textLevel) + "/" + Shown(info.textMaxLevel) + ", " + Shown(info.textStrengthValue) +
               ", " + string.Join(" ", stats.Select(static s => s.Item1 + " " + Shown(s.Item2))) +
               ", skills: " + string.Join("; ", skills) +
               ", passives: " + (passives.Any() ? string.Join("; ", passives) : "none") +
               ", " + Shown(info.textShard);
    }

    private static string ShowStats(AlliesInfoManager info)
    {
        var stats = new[] { ("HP", info.textHPValue, info.textHPMore), ("LUCK", info.textLUCKValue, info.textLUCKMore), ("ATK", info.textATKValue, info.textATKMore),
            ("CD", info.textCritDMGValue, info.textCritDMGMore), ("SPD", info.textSPDValue, info.textSPDMore), ("RD", info.textRDamageValue, info.textRDamageMore),
            ("ESP", info.textESPValue, info.textESPMore) };
        return string.Join(" ", stats.Select(static s => s.Item1 + " " + Shown(s.Item2) + " " + Shown(s.Item3)));
    }

    private static string? Shown(UiLabel? label) =>
        label is { Live: true } && label.Node.ActiveInTree && label.ShownText.Length > 0 ? label.ShownText : null;

    private void Go(Stage next)
    {
        stage = next;
        waited = 0;
        Steps.Of(host).Begin();
    }

    /// <summary>Goes back to a stage to press again; the presses together are bounded as one stage is.</summary>
    private void Again(Stage previous)
    {
        stage = previous;
        menuPressed = false;
        waited = 0;
        if (++presses * RepressFrames >= StoryTrip.MaxStageFrames)
            Failure = "the allies visit pressed " + Num.Text(presses) + " times without the screen it pressed for coming up";
    }

    private void Wait(string stageName, string what)
    {
        waited++;
        Steps.Of(host).Wait(stageName, what);
    }

    private void Print(string what) => Steps.Of(host).Print(what);
}
