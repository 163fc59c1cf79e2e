using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>
/// The real "Home" scene on the shipped content, reached by a player who owns three characters, with the
/// first event story chosen on the event choice screen.
/// </summary>
internal sealed class EventRig : IDisposable
{
    public static readonly string[] Owned = ["012", "001", "002"];

    public EventRig(bool developerTools = false)
    {
        Game.Host.MakeCurrent();
        Analytics = new LocalAnalytics(Game.Host);
        IAnalytics.Shared = Analytics;
        Ui = Game.BootToHomeScreen();
        Ui.eventHomePopup?.Disable();
        if (GameManager.Instance!.GameSetting is { } setting) setting.isDeveloperTools = developerTools;
        foreach (var id in Owned) Data.DataCharacter.GetCharacterData(id)!.UnlockCharacter(true);
        Game.Player.UntilNoPopup().Must();
    }

    public GameHarness Game { get; } = new GameHarness().AsReturningPlayer();

    public LocalAnalytics Analytics { get; }

    public UIManager Ui { get; }

    public TestHost Host => Game.Host;

    public static DataManager Data => GameManager.Instance!.DataManager!;

    public DataStory Story => Data.DataEvents.EventStoriesData[0];

    public DataStory.DataBattleStory Battle => Story.StoryBattleData;

    public DataStory.StageData Stage => Story.CurrentStage;

    public EventFightManager Screen => (EventFightManager)Ui.GetScene(typeof(EventFightManager))!;

    public Map Map => Screen.GetCurrentMap() ?? throw new InvalidOperationException("no map is shown");

    public static DataCharacter.CharacterData Character(string id) => Data.DataCharacter.GetCharacterData(id)!;

    /// <summary>The event choice screen's button for the first event, by its name.</summary>
    public static string FirstChoice => ChosingEventScreen.ChoiceNameStem + "0";

    /// <summary>
    /// The event choice screen, reached as a player reaches it: the home screen's fight button, then the fight menu's
    /// event button, open once the main story's second stage is. Leaving home this way closes the top bar's quick
    /// menu, which the home screen lays out open.
    /// </summary>
    public ChosingEventScreen OpenChoice()
    {
        var market = Data.DataMainStory!.CurChapterStagesData[1];
        market.IsUnlocked = true;
        market.LevelsData[0].IsUnlocked = true;
        return Game.Open<ChosingEventScreen>("ButtonFighting", "ButtonEvent");
    }

    /// <summary>Team 1 of the event, stored as the team panel stores it.</summary>
    public void Team(params string[] ids) => Battle.SetTeam1(ids.Select(Character).ToArray(), true);

    public void Hp(string id, float hp) => Battle.SaveCharacterHp(Character(id), hp);

    public void Tap(Node node) => Finger.Tap(Host, node);

    public void Tap(ZV3Extensions.Tools.ZV3TouchButton? button) => Finger.Tap(Host, button);

    /// <summary>A press and release of the finger where the map camera shows the node.</summary>
    public void TapNode(Level node) => Finger.TapWorld(Host, Screen.cameraOverlay!.Camera!, node.Node.Position);

    /// <summary>Locks team 1 with the begin button, as a player does once the team is built, and waits for the team panel to close.</summary>
    public void Begin()
    {
        Game.Player.PressWhenReady(Screen.beginBtn!.Node).Must();
        Game.Player.UntilGone(Screen.teamCombatManager!).Must();
    }

    public void Dispose() => Game.Dispose();
}
