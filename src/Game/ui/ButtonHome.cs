using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The home button of the screens outside "Home": loads "Home" by name. Left from a running battle, the battle is
/// torn down first, so none of its fighters or battle-scene singletons outlive the fight.
/// </summary>
public class ButtonHome : UIObject
{
    public UiButton? button;

    protected override void OnCreated()
    {
        base.OnCreated();
        button = Node.Script<UiButton>();
        button?.Clicked.Add(GoHome);
    }

    private static void GoHome()
    {
        if (GameManager.Instance is { } game && string.Equals(Scenes.ActiveName, GameScenes.BattleBase, StringComparison.Ordinal))
            game.EndGame();
        Scenes.Load(GameScenes.Home);
    }
}
