using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>
/// The team panel and the team editor as their templates build them, on a map screen of their own, over a built data
/// model with a main story, an event story and a roster of six characters whose power is set by their health alone
/// ("Alpha" 100, "Bravo" 200, … "Echo" 500, "Red Tiger" 50). Gestures go through the engine's input: a finger
/// down, moves and up, frame by frame.
/// </summary>
internal sealed class TeamEditingRig : IDisposable
{
    /// <summary>Ids and names of the roster in configuration order (012 first, as every player owns it).</summary>
    public static readonly (string Id, string Name, float Power)[] Roster =
    [
        ("012", "RedTiger", 50f), ("001", "Alpha", 100f), ("002", "Bravo", 200f), ("003", "Charlie", 300f),
        ("004", "Delta", 400f), ("005", "Echo", 500f),
    ];

    public readonly DataRig Rig = new();
    public TeamScreen Screen = null!;
    public TeamCombatManager Team = null!;
    public EditTeamManager Editor = null!;

    public TeamEditingRig(Action<LocalGameData>? configure = null)
    {
        Rig.Bundle.itemInfos.Add(DataRig.Item("Currency_Main_Gold", "gold", "go", 100));
        Rig.Bundle.itemInfos.Add(DataRig.Item("Currency_Main_Gem", "gem", "ge"));
        Rig.Bundle.characterInfos = Array.ConvertAll(Roster, r =>
        {
            var info = DataRig.Character(r.Id + "_" + r.Name);
            // Power is the five stats over 3.1, cut to a whole number.
            info.basicIndex_HP = r.Power * 3.1f + 0.5f;
            return info;
        });
        var enemy = Rig.Bundle.characterInfos[1];
        Rig.Bundle.mainStories = [DataRig.Story("mainstory", DataRig.Chapter(DataRig.Stage("FirstSteps",
            DataRig.Level("Main_L0", enemy), DataRig.Level("Main_L1", enemy), DataRig.Level("Main_L2", enemy))))];
        Rig.Bundle.eventStories = [DataRig.Story("event_lantern", DataRig.Chapter(DataRig.Stage("Lantern", DataRig.Level("Lantern_L0", enemy))))];
        configure?.Invoke(Rig.Bundle);
        // The game manager's own start-up builds the data model on the loaded configuration.
        Rig.Loader();
        new Node("GameManager").AddScript<GameManager>();
        Host.RunUntil(static () => GameManager.InitLocalDataDone, 600);
    }

    public DataManager Data => GameManager.Instance!.DataManager!;

    public GameHarness Game => Rig.Game;

    public TestHost Host => Rig.Game.Host;

    public MemorySettings Settings => Rig.Settings;

    public DataStory Main => Data.DataMainStory;

    public DataStory Event => Data.DataEvents.EventStoriesData[0];

    public DataCharacter.CharacterData Character(string id) => Data.DataCharacter.GetCharacterData(id)!;

    /// <summary>Owns the characters (the unlock is stored as the game stores it).</summary>
    public void Own(params string[] ids)
    {
        foreach (var id in ids) Character(id).IsUnlocked = true;
    }

    /// <summary>Team 1 of the current story, stored.</summary>
    public void StoreTeam(params string[] ids) =>
        Data.CurrentStoryBattleData.SetTeam1(Array.ConvertAll(ids, id => (DataCharacter.CharacterData?)Character(id)), true);

    public void PlayStory(DataStory story)
    {
        Data.CurrentStoryData = story;
        Data.CurrentStoryBattleData = story.StoryBattleData;
    }

    /// <summary>The stored ids of the current story's team 1.</summary>
    public string StoredTeam => Settings.ReadString("s_" + Data.CurrentStoryData.ID + "_" + DataStory.DataBattleStory.KEY_SAVE_CHARACTER_DATA_TEAM_1, "<none>");

    /// <summary>Builds the screen with its two panels and lets the clock pass the double-tap window of a fresh slot.</summary>
    public TeamEditingRig Build()
    {
        var canvas = Harness.Finger.Surface();
        var node = UiRect.NewNode("TeamScreen", canvas);
        node.Script<UiRect>()!.Stretch();
        Screen = node.AddScript<TeamScreen>();
        Team = TeamCombatManager.BuildTemplate(UiRect.NewNode("TeamCombatManager", node));
        Editor = EditTeamManager.BuildTemplate(UiRect.NewNode("EditTeamManager", node));
        Screen.team = Team;
        Screen.editor = Editor;
        Editor.SetStoryGUI(Screen);
        Team.buttonEditTeam!.Clicked.Add(Screen.ActiveEditTeam);
        Host.RunFor(1.0);
        return this;
    }

    public CharacterChoose Slot(int serial) => Team.characterChooses[serial];

    /// <summary>The ids of the slots' members in slot order, "-" for an empty slot.</summary>
    public string SlotIds() => string.Join(" ", Array.ConvertAll(Team.characterChooses, s => s.CharacterData?.Id ?? "-"));

    public CharacterSellectInfo Card(string id) =>
        Editor.characterSelectInfos.Single(c => c.CharacterData!.Id == id && c.Live && !c.PendingDestroy);

    /// <summary>The ids of the cards the grid shows, in grid order.</summary>
    public string[] ShownCards() =>
        Editor.characterSelectInfos.Where(c => c.Live && c.Node.ActiveInTree).Select(c => c.CharacterData!.Id).ToArray();

    public static Vector2 Middle(Node widget) => Ui.PressPoint(widget.Script<UiRect>()!);

    /// <summary>Two taps on a widget, <paramref name="between"/> seconds of game time apart.</summary>
    public void DoubleTap(Node widget, double between = 0.1)
    {
        Harness.Finger.Tap(Host, widget);
        Host.RunFor(between);
        Harness.Finger.Tap(Host, widget);
    }

    /// <summary>
    /// The player's drag from one widget's middle to a point, not waiting for the flights it starts (the tests look
    /// at them under way; <see cref="Settle"/> waits them out); <paramref name="startsInPressFrame"/> moves the finger
    /// in the frame it lands in, before any game time passes.
    /// </summary>
    public void Drag(Node from, Vector2 to, bool startsInPressFrame = false) => Game.Drag(from, to, startsInPressFrame, land: false);

    public void Drag(Node from, Node to, bool startsInPressFrame = false) => Drag(from, Middle(to), startsInPressFrame);

    /// <summary>Waits until the fly animations have landed.</summary>
    public void Settle() => Game.UntilStill(Screen.Node);

    public void Dispose() => Rig.Dispose();

    /// <summary>
    /// A map screen reduced to what team editing asks of it: its team panel and its editor. The map's own operations
    /// have no part in team editing and do nothing here.
    /// </summary>
    internal sealed class TeamScreen : Script, IStoryGUI
    {
        public TeamCombatManager? team;
        public EditTeamManager? editor;

        public DataStory? StoryData => GameManager.Instance?.DataManager?.CurrentStoryData;

        public EditTeamManager? EditTeamManager => editor;

        public TeamCombatManager? TeamCombatManager => team;

        public LevelInformation? LevelInformation => null;

        public void ShowStageName() { }

        public void UpdateInfo() { }

        public void UpdateMap() { }

        public void ActiveEditTeam() => editor?.Active();

        public void DisableEditTeam(out bool success)
        {
            success = editor is { Node.ActiveInTree: true };
            if (success) editor!.Disable();
        }

        public void ActiveTeamCombat() => team?.Active();

        public void DisableTeamCombat(out bool success)
        {
            success = team is { Node.ActiveInTree: true };
            if (success) team!.Disable();
        }

        public void ActiveLevelInformation() { }

        public void DisableLevelInformation(out bool success) => success = true;

        public void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData) { }

        public void DisableLevelRewardAndEnemies(out bool success) => success = true;

        public void ActiveStageGUI() { }

        public void DisableStageGUI(out bool success) => success = false;

        public void CreateEnemiesCard() { }

        public void OnFight() { }

        public Map? GetCurrentMap() => null;

        public void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items) { }
    }
}
