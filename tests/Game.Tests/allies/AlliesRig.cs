using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tests.UI;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>
/// The shipped game started to the home screen, with the ways a player reaches the ally screens: the top bar's quick
/// menu to the collection, a card to an ally's detail.
/// </summary>
internal sealed class AlliesRig : IDisposable
{
    public readonly GameHarness Game;

    /// <param name="unplayed">Shipped tutorials left unplayed, as <see cref="GameHarness.AsReturningPlayer"/> takes them.</param>
    public AlliesRig(ulong seed = 1, params string[] unplayed) : this(null, seed, unplayed)
    {
    }

    /// <param name="settings">A store prepared before the start, as a player's earlier sessions left it.</param>
    public AlliesRig(MemorySettings? settings, ulong seed = 1, params string[] unplayed)
    {
        Game = new GameHarness(seed, settings).AsReturningPlayer(unplayed);
        Game.Host.MakeCurrent();
        Ui = Game.BootToHomeScreen();
    }

    public UIManager Ui { get; }

    public static GameManager Manager => GameManager.Instance!;

    public static DataCharacter Roster => Manager.DataManager!.DataCharacter;

    public static DataItem Items => DataManager.DataItem!;

    public static DataCharacter.CharacterData Character(string id) => Roster.GetCharacterData(id)!;

    public AlliesCollectionManager Collection => (AlliesCollectionManager)Ui.GetScene(typeof(AlliesCollectionManager))!;

    public AlliesInfoManager Info => (AlliesInfoManager)Ui.GetScene(typeof(AlliesInfoManager))!;

    /// <summary>Opens the collection as a player does: the quick menu, then its allies button.</summary>
    public AlliesCollectionManager OpenCollection()
    {
        var bar = Ui.topBarManager!;
        // The home screen lays the quick menu out open; elsewhere its button opens it.
        if (!bar.IsDropdownQuickMenuOn)
        {
            Finger.Tap(Game.Host, bar.buttonDropdownQuickMenu);
            Game.Host.RunFor(0.6f);
        }
        Finger.Tap(Game.Host, bar.Node.FindDescendant("ButtonAllies")!);
        Settle();
        return Collection;
    }

    /// <summary>Lets fades, delayed taps and screen switches run out.</summary>
    public void Settle(float seconds = 1f) => Game.Host.RunFor(seconds);

    /// <summary>The shown card of a character, which must be in view.</summary>
    public AlliesCollectionCharacterCard Card(string id) =>
        ShownCard(id) ?? throw new InvalidOperationException("no card of " + id + " shows");

    /// <summary>The shown card of a character, or none while the collection shows no card of it.</summary>
    public AlliesCollectionCharacterCard? ShownCard(string id) =>
        Collection.GetCardsParentUI()!.ScriptsBelow<AlliesCollectionCharacterCard>().FirstOrDefault(c => c.CharacterData?.Id == id);

    /// <summary>Taps a character's card and waits for what the tap opens.</summary>
    public void TapCard(string id)
    {
        Finger.Tap(Game.Host, Card(id).Node);
        Settle();
    }

    /// <summary>Opens an ally's detail from its card.</summary>
    public AlliesInfoManager OpenInfo(string id)
    {
        if (Ui.CurrentScene is not AlliesCollectionManager) OpenCollection();
        TapCard(id);
        return Info;
    }

    /// <summary>
    /// Opens the ally detail's break page through its tabs. A gate on a level every stage counts as won, so the break
    /// tab shows.
    /// </summary>
    public AlliesInfoBreakLevelPackBreakLevel OpenBreak(AlliesInfoManager info)
    {
        ArgumentNullException.ThrowIfNull(info);
        (info.stageId, info.levelId) = (0, 0);
        Tap(info.buttonTrainBreakLevel);
        Settle();
        Tap(info.packManager!.packs[1].button);
        Settle();
        return (AlliesInfoBreakLevelPackBreakLevel)info.packManager.packs[1].pack!;
    }

    public void Tap(Node widget) => Finger.Tap(Game.Host, widget);

    public void Tap(UiButton? button) => Finger.Tap(Game.Host, button);

    public void Tap(ZV3Extensions.Tools.ZV3TouchButton? button) => Finger.Tap(Game.Host, button);

    /// <summary>The idle loop a skeleton plays or has queued last on its first track.</summary>
    public static string? Idle(Platform.Services.SkeletonView? skeleton) =>
        skeleton is null ? null : skeleton.QueuedEntries(0).LastOrDefault()?.Animation ?? skeleton.CurrentAnimation(0);

    public void Dispose() => Game.Dispose();
}
