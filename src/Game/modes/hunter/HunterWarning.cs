using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The full-screen announcement of the boss hunts that have come out: one card per pending warning, the last on top
/// and animating. Closing the top card animates the one beneath; closing the last leaves the screen.
/// </summary>
public partial class HunterWarning : SceneManager
{
    /// <summary>The cards, the last one on top.</summary>
    public List<WarningChild> listUIWarning = new();

    /// <summary>One boss card.</summary>
    public Node? warningTemplate;

    /// <summary>Where the cards are made.</summary>
    public Node? containerWarning;

    /// <summary>The screen over which the warnings were opened, or none.</summary>
    public Type? sceneCall;

    protected override void OnSwitchedOn()
    {
        if (customTopBar is not null) customTopBar.isShowTopBar = false;
        base.OnSwitchedOn();
        BuildCards();
    }

    /// <summary>
    /// A card for every pending warning whose hunt exists and has its boss on, in list order; the others are
    /// removed. The list is walked on a copy, so every warning is visited while warnings are removed.
    /// </summary>
    private void BuildCards()
    {
        foreach (var card in listUIWarning)
            if (card is { Live: true }) Discard(card.Node);
        listUIWarning.Clear();
        if (MissionController.Instance is not { } missions || warningTemplate is null) return;
        var parent = containerWarning ?? Node;
        missions.HasWarningToShow();
        foreach (var warning in missions.listWarnings.ToArray())
        {
            if (missions.GetHunterMissionById(warning.hunter_id) is not { } hunt) continue;
            var node = Node.Clone(warningTemplate, parent);
            node.Active = true;
            if (node.Script<WarningChild>() is not { } card) continue;
            card.SetUp(hunt, this);
            if (!card.Node.PendingDestroy) listUIWarning.Add(card);
        }
        if (listUIWarning.Count > 0) listUIWarning[^1].PlayAnimation();
    }

    /// <summary>The card leaves the stack; the next one animates, or with none left the screen goes back.</summary>
    public void RemoveWarningUI(WarningChild card)
    {
        listUIWarning.Remove(card);
        if (listUIWarning.Count == 0)
        {
            Back();
            return;
        }
        listUIWarning[^1].PlayAnimation();
    }

    /// <summary>The hunt battle screen, whose back leads where this screen's does.</summary>
    public void ClickFight()
    {
        var calling = sceneCall;
        UIManager?.LoadScene(typeof(HunterBattle), true, () =>
        {
            if (UIManager?.GetScene(typeof(HunterBattle)) is not HunterBattle hunt) return;
            if (calling is null) hunt.SetBackSeneIsHome();
            else hunt.SetBackSene(calling);
        });
    }

    /// <summary>Remembers the calling screen and goes back to the screen that fits it, as the hunt screen does.</summary>
    public void SetBackSene(Type? callingScene)
    {
        sceneCall = callingScene;
        Log.Info(callingScene?.FullName ?? "");
        backType = BackType.FixedScene;
        backScene = UIManager?.GetScene(HunterBattle.BackTargetFor(callingScene));
    }
}
