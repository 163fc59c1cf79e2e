using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>
/// The shipped game started to "Home" with the first event story current, and a pre-fight board built on a surface
/// of its own over the home screen, hidden until a test shows it.
/// </summary>
internal sealed class BoardRig : IDisposable
{
    public readonly GameHarness Game = new GameHarness().AsReturningPlayer();

    public BoardRig()
    {
        Game.Host.MakeCurrent();
        Game.BootToHomeScreen();
        Story = Data.DataEvents.EventStoriesData[0];
        Data.CurrentStoryData = Story;
        Data.CurrentStoryBattleData = Story.StoryBattleData;
        var surface = Finger.Surface("BoardSurface");
        var canvas = surface.Script<UiSurface>()!;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 500;
        Board = PreFightBoard.BuildTemplate(surface);
    }

    public PreFightBoard Board { get; }

    public DataStory Story { get; }

    public static DataManager Data => GameManager.Instance!.DataManager!;

    public DataStory.DataBattleStory Battle => Story.StoryBattleData;

    public DataStory.LevelData Level => Story.CurrentStage.CurrentLevel;

    public static DataCharacter.CharacterData Character(string id) => Data.DataCharacter.GetCharacterData(id)!;

    /// <summary>Team 1 of the event story, stored as the team panel stores it.</summary>
    public void Team(params string[] ids) => Battle.SetTeam1(ids.Select(Character).ToArray(), true);

    public void Hp(string id, float hp) => Battle.SaveCharacterHp(Character(id), hp);

    public void Tap(Node node) => Finger.Tap(Game.Host, node);

    public void Tap(UiButton? button) => Finger.Tap(Game.Host, button);

    /// <summary>Gives a character exactly these attributes (none for null).</summary>
    public static void Attributes(DataCharacter.CharacterData character, AttributeInfo? first, AttributeInfo? second)
    {
        character.characterInfo.attributes = second is null
            ? first is null ? [] : [new CharacterInfo.Attribute { attributeInfo = first }]
            : [new CharacterInfo.Attribute { attributeInfo = first }, new CharacterInfo.Attribute { attributeInfo = second }];
    }

    public void Dispose() => Game.Dispose();
}
