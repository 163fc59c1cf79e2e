using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using static Zorvane3D.Play.Player;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the roster, back in "Home" after the fight, played as a player would: the top
/// bar's quick menu and its allies button open the collection, whose owned count and cards (in the "All" order, with
/// their marks and glows, read by scrolling the list through) are printed; the card of an ally of the player's own
/// (not greyed, never a rented one) opens its detail: the first member of team 1 as the team panel showed it this
/// session (<see cref="Steps.TeamLeader"/>), else the first such card. The detail is printed, and its train button
/// opens the panel on the tab it opens on: the break tab when the break is due and affordable, where the level cap is
/// broken once the ally has reached it (below it the player presses the train tab), else the train tab, where the ally
/// is trained by a level when the EXP items and gold cover it, the level-up show's old and new values printed. A tab
/// whose button cannot be pressed says why in a line. With the panel closed, the ally is awakened once when the awaken
/// button pulses and its panel lets it, and the first skill whose upgrade button can be pressed is upgraded once. The
/// top bar's home button then returns to the home screen, where the visit ends.
/// </summary>
internal sealed class AlliesTrip : ITrip
{
    /// <summary>Frames a player waits for a press to take effect before pressing again.</summary>
    public const int RepressFrames = 60;

    private readonly Steps steps;
    private AlliesCollectionCharacterCard? card;
    private IReadOnlyList<string> cards = [];

    public AlliesTrip(Steps steps)
    {
        this.steps = steps;
        Steps =
        [
            new("the way to the allies", "the home screen or the story map", () =>
            {
                while (true)
                {
                    steps.Until("the home screen or the story map", () => Player.Settled<HomeManager>() || Player.Settled<StoryGUIManager>() || Player.Settled<AlliesCollectionManager>());
                    if (Player.Screen is AlliesCollectionManager) return true;
                    var bar = UIManager.Instance!.topBarManager!;
                    // The home screen lays the quick menu out open; elsewhere its button opens it.
                    if (!bar.IsDropdownQuickMenuOn) steps.Press("the top bar's quick-menu button", () => bar.Node, "ButtonQuickMenu");
                    steps.Press("the quick menu's allies button", () => bar.Node, "ButtonAllies");
                    // A screen switching in just before (a boss warning) refuses the press; back on the screen under it,
                    // the player goes the way again.
                    long pressed = Player.Host.Time.FrameNumber;
                    steps.Until("the allies collection", () => Player.Settled<AlliesCollectionManager>() ||
                        Player.Host.Time.FrameNumber - pressed > RepressFrames && (Player.Settled<HomeManager>() || Player.Settled<StoryGUIManager>()));
                }
            }),
            new("the allies button", "the allies collection", () =>
            {
                var collection = steps.Screen<AlliesCollectionManager>("the allies collection");
                Print("allies: " + Shown(collection.alliesCountTxt));
                var list = collection.GetCardsParentUI()!.Parent!;
                // The cards are read by scrolling the list through, as a player reads a roster longer than the view.
                steps.Until("the cards' list", () => Player.Cards<AlliesCollectionCharacterCard>(list).Any(c => Player.CanPress(c.Node)));
                var read = Player.ReadList<AlliesCollectionCharacterCard>(list, Card, out cards);
                if (!read.Done) steps.GiveUp("the allies collection could not be read: " + read.Detail);
                Print("cards: " + string.Join(", ", cards));
                // A rented ally is the player's for its hours only: the player works on an ally of their own (a
                // card that shows neither greyed, not owned, nor the rental mark), the one they fight with first when
                // the team panel showed it and it is theirs, else the first.
                card = null;
                if (steps.TeamLeader is { } leader) Player.ScrollTo<AlliesCollectionCharacterCard>(list, c => Owned(c) && c.CharacterData?.Name == leader, out card);
                if (card is null) Player.ScrollTo<AlliesCollectionCharacterCard>(list, Owned, out card);
                if (card is null) Print("allies: no ally of the player's own to open");
                return true;
            }),
            new("the allies collection", "the card of an ally", () =>
            {
                if (card is null) return true;
                var chosen = card;
                steps.Press("the card of " + chosen.CharacterData!.Name, () => chosen.Node);
                steps.Until("the ally's detail", () => Player.Settled<AlliesInfoManager>() && ((AlliesInfoManager)Player.Screen!).CharacterData is not null);
                Print("ally: " + Detail((AlliesInfoManager)Player.Screen!));
                return true;
            }),
            new("the ally's detail", "its train button", () =>
            {
                if (card is null) return true;
                // The training tutorial opens the panel itself, by the button it highlights.
                steps.PressUnless("its train button", () => Zorvane3D.Runner.Steps.Below(Detail()?.Node, "ButtonTrainBreakLevel"), () => Page(out _, out _));
                return true;
            }),
            new("the train button", "the train or break panel", () => card is null || WorkTheTab()),
            new("the train or break panel", "its close button", () => card is null || ClosePanel(Detail()?.alliesInfoTrainBreakLevel)),
            new("the ally's detail", "its awaken button", () => card is null || Awaken()),
            new("the ally's detail", "its skill buttons", () => card is null || UpgradeASkill()),
            new("the allies", "the top bar's home button", () =>
            {
                steps.GoHome();
                Print("back on the home screen");
                return true;
            }),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    /// <summary>
    /// The tab the panel opens on: the break tab when the break is due and affordable, else the train tab. A player
    /// breaks the level cap once the ally has reached it: below it, the break tab's gold goes to training, and the
    /// player presses the train tab.
    /// </summary>
    private bool WorkTheTab()
    {
        AlliesInfoBreakLevelPackBreakLevel? breakPage = null;
        AlliesInfoBreakLevelPackEnhanceLevel? trainPage = null;
        steps.Until("the train or break panel", () => Page(out breakPage, out trainPage) && Player.Still);
        if (breakPage is not null && BelowTheCap() && Detail()?.packManager?.packs[0].button is { } trainTab)
        {
            Print("break: not yet (level " + Shown(Detail()!.textLevel) + " of " + Leading(Shown(Detail()!.textMaxLevel)) + "); the train tab");
            steps.Press("the train tab", () => trainTab.Node);
            steps.Until("the train tab's page", () => Page(out breakPage, out trainPage) && trainPage is not null && Player.Still);
            breakPage = null;
        }
        if (breakPage is not null) Break(breakPage);
        else Train(trainPage!);
        return true;
    }

    /// <summary>The detail shows the ally's level below its level cap.</summary>
    private static bool BelowTheCap() =>
        Detail() is { } detail && int.TryParse(Leading(Shown(detail.textLevel)), out int level) &&
        int.TryParse(Leading(Shown(detail.textMaxLevel)), out int cap) && level < cap;

    /// <summary>The digits a shown text starts with: "25 Level" reads "25".</summary>
    private static string Leading(string? shown) => new((shown ?? "").TakeWhile(char.IsAsciiDigit).ToArray());

    /// <summary>The panel's tab that shows: the break tab or the train tab; false while neither does.</summary>
    private static bool Page(out AlliesInfoBreakLevelPackBreakLevel? breakPage, out AlliesInfoBreakLevelPackEnhanceLevel? trainPage)
    {
        var packs = Detail()?.packManager?.packs ?? [];
        breakPage = packs.Length > 1 && packs[1].pack is AlliesInfoBreakLevelPackBreakLevel { Node.ActiveInTree: true } b ? b : null;
        trainPage = packs.Length > 0 && packs[0].pack is AlliesInfoBreakLevelPackEnhanceLevel { Node.ActiveInTree: true } t ? t : null;
        return breakPage is not null || trainPage is not null;
    }

    /// <summary>The break tab: its break pressed when it can be, and the new level cap waited for; else the player says why not.</summary>
    private void Break(AlliesInfoBreakLevelPackBreakLevel page)
    {
        if (page.buttonBreak is not { Interactable: true } button)
        {
            Print("break: not now (" + (Shown(page.textWarning) ?? "nothing to spend") + ")");
            return;
        }
        string? capBefore = Shown(Detail()?.textMaxLevel);
        Print("break: " + RichText.Render(Shown(page.textBreakLevelExpected) ?? "", ansi: false) + " for " + (Shown(page.textPrice) ?? "?") + " gold");
        steps.Press("its break button", () => button.Node);
        steps.Until("the ally's new level cap", () => Detail() is { } broken && Shown(broken.textMaxLevel) is { } cap && cap != capBefore && Player.Still);
        Print("ally: " + Detail(Detail()!));
    }

    /// <summary>The train tab: its train pressed when it can be, and the level-up show read; else the player says why not.</summary>
    private void Train(AlliesInfoBreakLevelPackEnhanceLevel page)
    {
        // The level and price are those the panel shows when the button is pressed: a tutorial may move the slider
        // first, to a level the items cannot pay for, which switches the button off.
        int level = 0, price = 0;
        var pressed = steps.PressUnless("its train button", () =>
        {
            (level, price) = (page.targetLevel, page.price);
            return Zorvane3D.Runner.Steps.Below(page.Node, "ButtonTrain");
        }, () => page.buttonTrain is not { Interactable: true });
        if (pressed is null)
        {
            Print("train: not now (" + (Shown(page.textWarning) ?? "nothing to spend") + ")");
            return;
        }
        Print("train: to level " + Num.Text(level) + " for " + Num.Text(price) + " gold");
        steps.Until("the level-up show", () => Detail() is { } shown && Shown(shown.upgradedLevelTxt) is not null && Shown(shown.textHPMore) is not null);
        var show = Detail()!;
        Print("level-up show: " + Shown(show.originLevelTxt) + " -> " + Shown(show.upgradedLevelTxt) + ", " + ShowStats(show));
        // The show is over once the switch buttons are back.
        steps.Until("its end", () => Detail() is { buttonNextChar.Node.ActiveInTree: true });
        Print("ally: " + Detail(Detail()!));
    }

    /// <summary>The card shows its ally greyed: one the player does not own.</summary>
    private static bool Greyed(AlliesCollectionCharacterCard card) => card.imageProfile is not { } face || ReferenceEquals(face.Material, card.greyMat);

    /// <summary>The card of an ally of the player's own: not greyed, and without the rental mark.</summary>
    private static bool Owned(AlliesCollectionCharacterCard card) => !Greyed(card) && card.imageMercenary is not { Node.ActiveInTree: true };

    /// <summary>A right-side panel of the detail, when it shows, closed by its close button.</summary>
    private bool ClosePanel(UIObject? panel)
    {
        if (panel is not { Live: true } || !panel.Node.ActiveInTree) return true;
        steps.Press("its close button", () => panel.Node.ActiveInTree ? Zorvane3D.Runner.Steps.Below(panel.Node, "ButtonClose") : null);
        steps.Until("the panel to close", () => !panel.Node.ActiveInTree && Player.Still);
        return true;
    }

    /// <summary>
    /// The awaken, when the detail's awaken button pulses (offered and affordable): its panel opened, its awaken
    /// pressed when it can be, the result's new star read and its continue button pressed, and the detail read again
    /// once the show is over; else the player says it is not offered.
    /// </summary>
    private bool Awaken()
    {
        var detail = Detail()!;
        steps.Until("its awaken button", () => detail.buttonFindAwaken is { Node.ActiveInTree: true } && Player.Still);
        if (!Pulses(detail.buttonFindAwaken!))
        {
            Print("awaken: not offered");
            return true;
        }
        steps.Press("its awaken button", () => detail.buttonFindAwaken!.Node);
        var panel = detail.alliesInfoAwakenRaity!;
        steps.Until("the awaken panel", () => Player.Up(panel));
        if (panel.buttonAwaken is not { Interactable: true, Node.ActiveInTree: true } awaken)
        {
            Print("awaken: not now (" + (Shown(panel.textWarning) is { } warning ? RichText.Render(warning, ansi: false) : "nothing to spend") + ")");
            return ClosePanel(panel);
        }
        Print("awaken: " + (Shown(panel.textCharName) ?? "?") + " for " + (Shown(panel.textPrice) ?? "?") + " gold");
        steps.Press("the awaken panel's awaken button", () => awaken.Node);
        var result = detail.alliesAwakenUIEffect!;
        var go = steps.Press("the awaken result's continue button", () => result.amazingBtn is { Node.ActiveInTree: true } button ? button.Node : null);
        Print("awaken result: " + ScreenWatch.Texts(result.Node).Trim() + ", pressing " + Player.Caption(go));
        // The show is over once the switch buttons are back.
        steps.Until("the awaken show's end", () => Detail() is { buttonNextChar.Node.ActiveInTree: true } && Player.Still);
        Print("ally: " + Detail(Detail()!));
        return true;
    }

    /// <summary>An upgrade button pulses, as the ally screens show an upgrade that can be made now.</summary>
    private static bool Pulses(ZV3Extensions.Tools.ZV3TouchButtonWithEffect button) =>
        button.skeleton is { } look && (look.CurrentAnimation(0) == ReadyPulse || look.QueuedEntries(0).Any(static e => e.Animation == ReadyPulse));

    /// <summary>The loop an upgrade button's skeleton plays while the upgrade can be made.</summary>
    private const string ReadyPulse = "idle2";

    /// <summary>
    /// The skills, one panel after another: the first whose upgrade button can be pressed is upgraded once and its new
    /// level read; each panel is closed again. The player says in one line what came of it.
    /// </summary>
    private bool UpgradeASkill()
    {
        var detail = Detail()!;
        var notNow = new List<(string Name, string Want)>();
        foreach (var button in new[] { detail.buttonSkill1, detail.buttonSkill2, detail.buttonSkill3 })
        {
            if (button is not { Node.ActiveInTree: true } shown || shown.Node.Script<AlliesInfoSkillButtonUI>()?.lockCoverImg is { Node.ActiveInTree: true }) continue;
            var panel = detail.alliesInfoSkillInfo!;
            steps.Press("the skill button " + shown.Node.Name, () => shown.Node);
            steps.Until("the skill panel", () => Player.Up(panel) && Shown(panel.textSkillName) is not null);
            string name = RichText.Render(Shown(panel.textSkillName)!, ansi: false).Trim();
            if (panel.buttonUpgrade is { Interactable: true, Node.ActiveInTree: true } upgrade)
            {
                string before = name;
                Print("skill: " + name + ", " + RichText.Render(Shown(panel.textSkillUpgrade) ?? "", ansi: false).Trim() + " for " + (Shown(panel.textSkillPriceAwakenValue) ?? "?") + " gold");
                steps.Press("the skill panel's upgrade button", () => upgrade.Node);
                steps.Until("the skill's new level", () => Shown(panel.textSkillName) is { } now && RichText.Render(now, ansi: false).Trim() != before && Player.Still);
                Print("skill: now " + RichText.Render(Shown(panel.textSkillName)!, ansi: false).Trim());
                return ClosePanel(panel);
            }
            notNow.Add((name, Shown(panel.textWarning) ?? "not enough gold"));
            ClosePanel(panel);
        }
        // Skills held back by the same want are told together.
        Print("skills: not now (" + (notNow.Count == 0 ? "none shown" : string.Join("; ", notNow.GroupBy(static n => n.Want, StringComparer.Ordinal)
            .Select(static g => string.Join(", ", g.Select(static n => n.Name)) + ": " + g.Key))) + ")");
        return true;
    }

    private static AlliesInfoManager? Detail() => UIManager.Instance?.CurrentScene as AlliesInfoManager;

    /// <summary>A card as a player reads it: name and id, level or shards, stars, and its marks and glows.</summary>
    private static string Card(AlliesCollectionCharacterCard card)
    {
        if (card.CharacterData is not { } c) return "?";
        var parts = new List<string> { c.Name + " (" + c.Id + ")" };
        // A new ally's card shows its "new" mark where the level goes.
        if (Greyed(card)) parts.Add("locked");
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

    private void Print(string what) => steps.Print(what);
}
