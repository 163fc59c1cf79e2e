/*
 * Checks that a passive picker starts from the index stored on the device, offers the real
 * passives without the placeholder, and writes a new choice back under the same key. The
 * constructor fills the asset store before the test body runs, and Picker then builds the widget
 * around those assets. The stored index has to be written before Picker is called, because the
 * test expects it to be in force as soon as the picker is active.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The developer's passive picker: its options, and the device key it keeps its choice under.</summary>
public sealed class PassivePickerTests : IDisposable
{
    private readonly AlliesRig rig = new();

    public PassivePickerTests()
    {
        // The placeholder goes in second, between the real names, so leaving it out shifts the
        // indexes: option 1 has to be Shield, not the placeholder.
        foreach (var name in new[] { "Burn", DropDownPassiveToTest.Placeholder, "Shield" })
        {
            var passive = new PassiveInfo();
            ((Asset)passive).Name = name;
            AssetStore.Add(DropDownPassiveToTest.PassivesPath + "/" + name, passive);
        }
    }

    public void Dispose() => rig.Dispose();

    private DropDownPassiveToTest Picker(bool withPopup, bool isRival, int serial)
    {
        var node = UiRect.NewNode("PassivePicker", Finger.Surface());
        // The node stays inactive until the side, the place and the popup are set, so the picker
        // comes alive with its final fields.
        node.Active = false;
        node.AddScript<UiDropList>();
        var picker = node.AddScript<DropDownPassiveToTest>();
        picker.isRival = isRival;
        picker.serialPassive = serial;
        if (withPopup)
        {
            rig.Game.Open<AlliesCollectionManager>();
            picker.alliesInfoPopupManager = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node).alliesInfoPopupManager;
        }
        node.Active = true;
        return picker;
    }

    [Theory]
    [InlineData(false, false, 0, "player")]
    [InlineData(false, true, 0, "rival")]
    // With a popup the side does not count: the popup's character and the passive's place do.
    [InlineData(true, true, 2, "012serial2")]
    public void The_picker_starts_from_its_stored_choice_and_keeps_a_new_one_under_its_suffix(bool withPopup, bool isRival, int serial, string suffix)
    {
        string key = DropDownPassiveToTest.KeyPrefix + suffix;
        StoredSettings.WriteInt(key, 1);

        var picker = Picker(withPopup, isRival, serial);

        Assert.Equal(suffix, picker.Suffix);
        var list = picker.dropdown!;
        Assert.Equal(["Burn", "Shield"], list.Options);
        Assert.Equal(1, list.Value);
        Assert.Equal("Shield", picker.GetPassive()?.Name);
        list.Choose(0);

        // The fallback of -1 keeps a missing key from passing as the chosen index 0.
        Assert.Equal(0, StoredSettings.ReadInt(key, -1));
        Assert.Equal(0, picker.Value);
        Assert.Equal("Burn", picker.GetPassive()?.Name);
    }
}
