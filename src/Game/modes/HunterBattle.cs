using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The screen between a boss hunt and its fight: the player's one fighter beside the boss. Its back target depends on
/// the screen it was reached from.
/// </summary>
public class HunterBattle : SceneManager
{
    /// <summary>The screen object, set when it is created.</summary>
    private static readonly RunSlot<HunterBattle?> slot = new();

    public static HunterBattle? instance
    {
        get => slot.ValueOrDefault;
        set => slot.Value = value;
    }

    /// <summary>Id of the chosen fighter; empty when none is chosen.</summary>
    public string myFighterID = "";

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
    }

    /// <summary>Back goes to the home screen.</summary>
    public void SetBackSeneIsHome() => SetBackTarget(typeof(HomeManager));

    /// <summary>Back goes to the screen that fits the one this screen was opened from.</summary>
    public void SetBackSene(Type? callingScene)
    {
        Log.Info(callingScene?.FullName ?? "");
        SetBackTarget(BackTargetFor(callingScene));
    }

    private void SetBackTarget(Type target)
    {
        backType = BackType.FixedScene;
        backScene = UIManager?.GetScene(target);
    }

    /// <summary>
    /// Where a hunt screen goes back to, told by the calling screen's class name: home and missions give home, the
    /// fight-mode screen itself, the story map itself, the tomb's screens the tomb map, anything else home.
    /// </summary>
    internal static Type BackTargetFor(Type? callingScene) => callingScene?.Name switch
    {
        nameof(FightManager) => typeof(FightManager),
        nameof(StoryGUIManager) => typeof(StoryGUIManager),
        nameof(TombBattleUIManager) or nameof(TombUIManager) => typeof(TombUIManager),
        _ => typeof(HomeManager),
    };

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<HunterBattle>(root);
}
