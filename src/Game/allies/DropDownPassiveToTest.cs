/*
 * Fills a drop-down with the passives loaded from one asset folder and keeps the picked option's
 * index in stored settings, under a key made from the side or the character. Creation adds the
 * options, subscribes to changes, then restores the index through Value. A later pick reaches
 * OnChanged, which stores it before signalling a data change, while GetPassive maps the shown text
 * back to a configuration.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A developer picker of passive configurations that remembers its choice on the device.</summary>
public class DropDownPassiveToTest : Script
{
    public const string PassivesPath = "Infos/Abilities/Passives";

    public const string KeyPrefix = "DropDownPassiveToTestValue";

    /// <summary>The placeholder configuration the picker leaves out.</summary>
    public const string Placeholder = "ZZZZZZZZ";

    public UiDropList? dropdown;
    public List<PassiveInfo> passiveInfos = new();
    public AlliesInfoPopupManager? alliesInfoPopupManager;
    public bool isRival;
    public int serialPassive;

    /// <summary>
    /// int.MaxValue marks an index not read yet; the first get of Value replaces it with the stored
    /// one, or 0.
    /// </summary>
    private int value = int.MaxValue;

    /// <summary>The key's suffix: the side without a popup, else the popup's character and the passive's place.</summary>
    public string Suffix => alliesInfoPopupManager is null
        ? (isRival ? "rival" : "player")
        : (alliesInfoPopupManager.GetCharacterData()?.Id ?? "") + "serial" + Num.Text(serialPassive);

    public int Value
    {
        get
        {
            if (value == int.MaxValue) value = StoredSettings.ReadInt(KeyPrefix + Suffix, 0);
            return value;
        }
        set
        {
            this.value = value;
            StoredSettings.WriteInt(KeyPrefix + Suffix, value);
        }
    }

    protected override void OnCreated()
    {
        dropdown ??= Node.Script<UiDropList>();
        passiveInfos = AssetStore.Of(Node.Host).LoadFolder<PassiveInfo>(PassivesPath).ToList();
        if (dropdown is null) return;
        foreach (var passive in passiveInfos)
            if (passive.Name != Placeholder) dropdown.AddOptions([passive.Name]);
        dropdown.Changed.Add(OnChanged);
        dropdown.SetValueQuiet(Value);
    }

    private void OnChanged(int index)
    {
        Value = index;
        UIObject.NotificationDataChange();
    }

    public PassiveInfo? GetPassive()
    {
        if (dropdown is null) return null;
        string picked = dropdown.ValueText;
        // Matched by name because options skip the placeholder: were it first in passiveInfos,
        // option 0 would be passiveInfos[1].
        return passiveInfos.FirstOrDefault(p => p.Name == picked);
    }
}
