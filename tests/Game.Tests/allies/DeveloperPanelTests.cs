/*
 * Exercises the stat panel that developers use to override an ally's attributes, nature, passives
 * and figures. The constructor turns on both switches, opens the collection and reaches the panel
 * through the card of ally 012, so every test starts with that ally loaded. Tests then call the
 * panel's handlers or type on the soft keyboard, and compare three places: the ally's record, the
 * panel's texts and the override text in the stored settings.
 */
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The developer stat panel, opened from a card with both developer switches on, on the shipped roster.</summary>
public sealed class DeveloperPanelTests : IDisposable
{
    private readonly AlliesRig rig = new();
    private readonly CharacterInfoTestTool tool;

    public DeveloperPanelTests()
    {
        // The switches must be on before the card is pressed, since the same card otherwise leads
        // to the ally detail.
        var setting = AlliesRig.Manager.GameSetting!;
        setting.isDeveloperTools = true;
        setting.isShowCharacterTestTool = true;
        var screen = rig.Game.Open<AlliesCollectionManager>();
        tool = rig.Game.OpenPanel(screen.characterInfoTestTool!, rig.Card("012").Node);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Read from the store on each use, so it shows what was written and not what the record holds
    /// in memory.
    /// </summary>
    private static string StoredOverride => StoredSettings.ReadString("spareCharacterInfo012");

    [Fact]
    public void The_matchup_figures_count_own_attributes_and_counters_by_name()
    {
        var tiger = AlliesRig.Character("012");
        Assert.Equal("Fire", tiger.Attribute1!.Name);
        Assert.Null(tiger.Attribute2);

        var figures = tool.Matchup(tiger);

        // Fire is its own (+20) and beats Grass (+30); Water beats Fire (-30); the others are even.
        Assert.Equal(new[] { 20, 0, 30, 0, 0, -30, 0, 0, 0, 0 }, figures);
        // A gain is green with a plus sign, a loss red with its minus, and zero is written as a
        // bare dash.
        Assert.Equal("<color=#00FF00>+20</color>", tool.textInfoAttributeFire!.Text);
        Assert.Equal("<color=#00FF00>+30</color>", tool.textInfoAttributeGrass!.Text);
        Assert.Equal("<color=#FF0000>-30</color>", tool.textInfoAttributeWater!.Text);
        Assert.Equal("-", tool.textInfoAttributeIce!.Text);
    }

    [Fact]
    public void The_pickers_list_attribute_one_bare_and_attribute_two_and_the_passives_after_None()
    {
        var abilities = AlliesRig.Manager.DataManager!.DataAbility;
        Assert.Equal(abilities.AttributeInfos.Select(static a => a.Name), tool.dropdownAttribute1!.Options);
        Assert.Equal(new[] { "None" }.Concat(abilities.AttributeInfos.Select(static a => a.Name)), tool.dropdownAttribute2!.Options);
        Assert.Equal("None", tool.dropdownPassive1!.Options[0]);
        var tiger = AlliesRig.Character("012");
        // The first list has no None entry, so its value is the attribute's own index. In the
        // second, None takes place 0, which is where an ally without a second attribute stands.
        Assert.Equal(abilities.GetSerialAttribute(tiger.Attribute1), tool.dropdownAttribute1.Value);
        Assert.Equal(0, tool.dropdownAttribute2.Value);
    }

    public enum Close
    {
        Done,
        Cancel,
        LoseFocus,
    }

    /// <summary>
    /// A null in the last column means the old value must stay. The 12.5 row is confirmed like the
    /// first and still refused, because it is not a whole number.
    /// </summary>
    [Theory]
    [InlineData("1500", Close.Done, 1500f)]
    [InlineData("1500", Close.Cancel, null)]
    [InlineData("1500", Close.LoseFocus, null)]
    [InlineData("12.5", Close.Done, null)]
    public void A_stat_edit_stores_a_whole_number_confirmed_on_the_number_pad_and_nothing_else(string typed, Close close, float? stored)
    {
        var tiger = AlliesRig.Character("012");
        float before = tiger.BasicIndex_HP;
        rig.Tap(tool.buttonBasicIndexHP);
        var pad = SoftKeyboard.Current!;
        Assert.Equal(KeyboardKind.NumberPad, pad.Kind);
        Assert.Equal(Num.Text(before), pad.Text);

        // The pad opens with the current figure in it, so that is deleted first; otherwise the
        // typed digits would join the old ones.
        pad.Backspace(pad.Text.Length);
        pad.Type(typed);
        switch (close)
        {
            case Close.Done: pad.Confirm(); break;
            case Close.Cancel: pad.Dismiss(); break;
            default: pad.LoseFocus(); break;
        }
        rig.Settle(0.2f);

        Assert.Equal(stored ?? before, tiger.BasicIndex_HP);
        // This tells the rows apart only as long as the ally's starting HP does not itself contain
        // 1500.
        Assert.Equal(stored is not null, tool.textBasicIndexHP!.Text.Contains("1500", StringComparison.Ordinal));
        if (stored is not null) Assert.Contains("\"basicIndex_HP\":1500", StoredOverride, StringComparison.Ordinal);
    }

    [Fact]
    public void Choosing_None_for_attribute_two_stores_an_empty_name_and_a_nature_pick_stores_the_nature()
    {
        var tiger = AlliesRig.Character("012");
        var natures = AlliesRig.Manager.DataManager!.DataAbility.NatureDatas;
        // Picks a nature that differs from the current one: index 1 if the first is already held,
        // else index 0. With a single nature in the data it stays at 0.
        int other = natures.Count > 1 && natures[0].Name == tiger.Nature?.Name ? 1 : 0;

        // Position 0 is None. The override keeps an empty name in the second slot, and the record
        // then reads it as no attribute.
        tool.OnAttribute2ChangeValue(0);
        tool.OnNatureChangeValue(other);

        Assert.Null(tiger.Attribute2);
        Assert.Equal("", tiger.spareCharacterInfo!.nameAttributeInfos[1]);
        Assert.Equal(natures[other].Name, tiger.Nature!.Name);
        Assert.Contains(natures[other].Name, StoredOverride, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_opening_lists_one_attack_row_per_step_of_the_character_opened()
    {
        var tiger = AlliesRig.Character("012");
        // Counts again on every call, taking only active rows, so the same check serves both
        // openings.
        var rows = () => tool.objectFirstAttackPower!.Parent!.Children.Count(static n => n.Active && n.Name.StartsWith("AttackRow", StringComparison.Ordinal));
        Assert.Equal(tiger.AttackDatas.Length, rows());

        var ashwind = AlliesRig.Character("004");
        // The second character is loaded over the first without closing the panel, so rows left
        // from the first would show up as a wrong count.
        tool.InitSpareCharacterInfo(ashwind);
        rig.Settle(0.1f);

        Assert.Equal(ashwind.AttackDatas.Length, rows());
        Assert.StartsWith(ashwind.AttackDatas[0].Name + ": ", tool.textAttackPowers[0]!.Text, StringComparison.Ordinal);
    }
}
