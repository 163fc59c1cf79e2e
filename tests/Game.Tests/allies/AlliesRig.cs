using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tests.UI;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>
/// The shipped game started to the home screen, with the ally screens as "Home" keeps them and the collection's
/// cards.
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

    /// <summary>Lets fades, delayed taps and screen switches run out.</summary>
    public void Settle(float seconds = 1f) => Game.Host.RunFor(seconds);

    /// <summary>The shown card of a character, which must be in view.</summary>
    public AlliesCollectionCharacterCard Card(string id) =>
        ShownCard(id) ?? throw new InvalidOperationException("no card of " + id + " shows");

    /// <summary>The shown card of a character, or none while the collection shows no card of it.</summary>
    public AlliesCollectionCharacterCard? ShownCard(string id) =>
        Collection.GetCardsParentUI()!.ScriptsBelow<AlliesCollectionCharacterCard>().FirstOrDefault(c => c.CharacterData?.Id == id);

    public void Tap(Node widget) => Finger.Tap(Game.Host, widget);

    public void Tap(UiButton? button) => Finger.Tap(Game.Host, button);

    public void Tap(ZV3Extensions.Tools.ZV3TouchButton? button) => Finger.Tap(Game.Host, button);

    /// <summary>The idle loop a skeleton plays or has queued last on its first track.</summary>
    public static string? Idle(Platform.Services.SkeletonView? skeleton) =>
        skeleton is null ? null : skeleton.QueuedEntries(0).LastOrDefault()?.Animation ?? skeleton.CurrentAnimation(0);

    public void Dispose() => Game.Dispose();
}
