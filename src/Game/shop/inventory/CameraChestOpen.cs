using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The chest popup's overlay camera: the 3D chest of the opened chest item shows up, charges and bursts open. Each
/// of the five models shows the chest item its configuration names.
/// </summary>
public class CameraChestOpen : Script
{
    public Node? ChestWooden, ChestBronze, ChestSilver, ChestGold, ChestDiamond;
    public Node? chestCharging, chestOpen, chestOpened;
    public ItemInfo? ChestWoodenData, ChestBronzeData, ChestSilverData, ChestGoldData, ChestDiamondData;
    public SoundClip? chestAppearSfx;

    private RoutineHandle? sequence;

    private IEnumerable<(Node? Model, ItemInfo? Data)> Models =>
        [(ChestWooden, ChestWoodenData), (ChestBronze, ChestBronzeData), (ChestSilver, ChestSilverData), (ChestGold, ChestGoldData), (ChestDiamond, ChestDiamondData)];

    protected override void OnSwitchedOff() => HideModels();

    private void HideModels()
    {
        foreach (var (model, _) in Models)
            if (model is not null) model.Active = false;
    }

    /// <summary>Starts the chest sequence of the chest item; an id no model shows plays nothing.</summary>
    public void OpenChest(string id)
    {
        if (sequence is not null) EndRoutine(sequence);
        sequence = BeginRoutine(IEOpen(id));
    }

    private IEnumerator IEOpen(string id)
    {
        HideModels();
        SetActive(chestCharging, false);
        SetActive(chestOpen, false);
        SetActive(chestOpened, false);
        Node? shown = null;
        // A later match replaces an earlier one.
        foreach (var (model, data) in Models)
            if (data is not null && data.id == id) shown = model;
        yield return Wait.Seconds(0.2f);
        if (shown is null) yield break;
        shown.Active = true;
        shown.Script<AnimGraph>()?.Enter("Appear");
        AudioManager.Instance?.PlaySfx(chestAppearSfx);
        yield return Wait.Seconds(0.73f);
        SetActive(chestCharging, true);
        yield return Wait.Seconds(1.25f);
        SetActive(chestOpen, true);
        SetActive(chestCharging, false);
        yield return Wait.Seconds(0.75f);
        SetActive(chestOpened, true);
    }

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null) node.Active = active;
    }
}
