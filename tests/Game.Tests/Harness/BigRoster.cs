using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Platform.Engine;
using Zorvane3D.Play;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>
/// A big account: a configuration of <see cref="TenTimes"/> characters (ten times a 300-character account) handed to
/// a real start-up loader and game manager, and a drawing surface of its own for a screen under test. The characters
/// are "B0000" on, in that order; their health, and so their power, and their stars vary from one to the next.
/// </summary>
internal sealed class BigRoster : IDisposable
{
    public const int TenTimes = 3000;

    public readonly DataRig Rig = new();

    public BigRoster(int characters = TenTimes, Action<LocalGameData>? configure = null)
    {
        Rig.Bundle.itemInfos.Add(DataRig.Item("Currency_Main_Gold", "gold", "go", 100));
        Rig.Bundle.itemInfos.Add(DataRig.Item("Currency_Main_Gem", "gem", "ge"));
        Rig.Bundle.characterInfos = Enumerable.Range(0, characters).Select(static i =>
        {
            var info = DataRig.Character(Id(i) + "_Big", star: 1 + i % 3);
            info.basicIndex_HP = 1000f + i * 7919 % 2003;
            info.levelUpInfo = Enumerable.Range(0, 100).Select(static l => new CharacterInfo.LevelUpInfo { exp = l * l * 10 }).ToArray();
            return info;
        }).ToArray();
        Rig.Bundle.mainStories = [DataRig.Story("main", DataRig.Chapter(DataRig.Stage("First", DataRig.Level("Main_L0"))))];
        configure?.Invoke(Rig.Bundle);
        Rig.Loader();
        new Node("GameManager").AddScript<GameManager>();
        Host.RunUntil(static () => GameManager.InitLocalDataDone, 600);
    }

    public TestHost Host => Rig.Game.Host;

    public Player Player => Rig.Game.Player;

    public static string Id(int i) => "B" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);

    public static DataCharacter.CharacterData[] Characters => GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;

    /// <summary>A full-screen surface for a screen built by its template.</summary>
    public static Node Canvas()
    {
        var canvas = UiRect.NewNode("Canvas");
        canvas.AddScript<UiSurface>();
        canvas.Script<UiRect>()!.Stretch();
        return canvas;
    }

    public void Dispose() => Rig.Dispose();
}
