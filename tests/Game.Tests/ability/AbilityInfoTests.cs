/*
 * Checks the authored ability assets and the runtime records made from them: texts and their
 * fallbacks, attribute counters, identity keys, and what a record copies, shares or keeps when
 * exported. Most tests build a small asset in memory, make a record by constructor or Export, and
 * compare the two. Two things recur: whether commands are the same object or a copy, checked by
 * reference, and which owner the record holds as its Group. Localised texts come from the static
 * Locale table, filled before the texts are read.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

public sealed class AbilityInfoTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the harness is up before any strings
    /// are written. Some tests also use it simply as an owner object to compare by reference.
    /// </summary>
    private readonly GameHarness game = new();

    public AbilityInfoTests()
    {
        // The trailing space matters: descriptions are joined with no separator, so "Hits hard. "
        // and "Burns." give "Hits hard. Burns.".
        Locale.CurrentLanguageStrings["ab_1"] = "Hits hard. ";
        Locale.CurrentLanguageStrings["ab_2"] = "Burns.";
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Keys are separated by commas. The fallback text is used both when there are no keys and when
    /// none of them is in the table.
    /// </summary>
    [Theory]
    [InlineData("", "fallback")]
    [InlineData("ab_1,ab_2", "Hits hard. Burns.")]
    [InlineData("ab_x,ab_y", "fallback")]
    [InlineData("ab_2", "Burns.")]
    public void Description_joins_its_keys_or_falls_back(string keys, string expected)
    {
        var info = new PassiveInfo { descriptrion = "fallback", localizationKey = keys };

        Assert.Equal(expected, info.multiLangDescription);
        Assert.Equal(expected, new DataAbility.PassiveData(info, null).Description);
    }

    [Fact]
    public void Counter_type_between_attributes()
    {
        var a = new AttributeInfo { Name = "A" };
        var b = new AttributeInfo { Name = "B" };
        var c = new AttributeInfo { Name = "C" };
        a.superEffectives = new[] { b };

        // The relation is stored on one side only: a lists b, so b reads as weak against a without
        // listing anything itself, and c, linked to neither, is Normal.
        Assert.Equal(AttributeInfo.CounterType.SuperEffective, a.GetCounterType(b));
        Assert.Equal(AttributeInfo.CounterType.Weakness, b.GetCounterType(a));
        Assert.Equal(AttributeInfo.CounterType.Normal, a.GetCounterType(c));

        // With each listing the other, both answers could apply; the attribute's own list wins, so
        // a still reads SuperEffective.
        b.superEffectives = new[] { a };
        Assert.Equal(AttributeInfo.CounterType.SuperEffective, a.GetCounterType(b));
    }

    [Fact]
    public void Groups_hand_out_keys_in_order_and_clones_keep_them()
    {
        var ability = new AbilityInfo();
        var first = new CommandBundleAction();
        var second = new CommandBundleAction();
        ability.InitIdentity(first);
        ability.InitIdentity(second);
        // Condition bundles draw from the same counter as action bundles, hence key 2 here and not
        // a new 0.
        var third = new CommandBundeConditionSetups();
        ability.InitIdentity(third);

        Assert.Equal(new[] { 0, 1, 2 }, new[] { first.IdentityKey, second.IdentityKey, third.IdentityKey });
        Assert.Equal(3, ability.SerialCreatedIdentity);
        Assert.True(IdentityFunction.IsSameKey(first.Clone(), first.Clone()));
        Assert.False(IdentityFunction.IsSameKey(first, second));

        // A bundle from another ability is not the same even though it is also the first one
        // numbered there, so the key number alone does not decide sameness.
        var other = new AbilityInfo();
        var elsewhere = new CommandBundleAction();
        other.InitIdentity(elsewhere);
        Assert.False(IdentityFunction.IsSameKey(first, elsewhere));
    }

    [Fact]
    public void Records_copy_the_asset_commands_unless_given_their_own()
    {
        var command = new Command { conditionSetupsAssembleFormat = "0&1", actionAssembleFormat = "0" };
        var asset = new PassiveInfo { commands = new[] { command } };
        var bundle = new CommandBundleAction();
        asset.InitIdentity(bundle);
        // The bundle must be in the command before the records below are built, as they copy the
        // commands at construction.
        command.bundleActions.Add(bundle);

        var a = new DataAbility.AbilityData(asset, null);
        var b = new DataAbility.AbilityData(asset, "ignored", game);
        // Passing the command list explicitly makes the record use those very objects, so a change
        // made through it would also change the asset.
        var shared = new DataAbility.AbilityData(asset, asset.commands, null);

        Assert.NotSame(command, a.Commands[0]);
        Assert.NotSame(a.Commands[0], b.Commands[0]);
        Assert.Equal("0&1", a.Commands[0].conditionSetupsAssembleFormat);
        // The copy goes down to the bundles: a different object with the same identity key, which
        // lets a copied bundle still be matched to its authored one.
        Assert.True(IdentityFunction.IsSameKey(bundle, a.Commands[0].bundleActions[0]));
        Assert.NotSame(bundle, a.Commands[0].bundleActions[0]);
        Assert.Same(command, shared.Commands[0]);
        Assert.Same(game, b.Group);
        // Equality looks past the separate command copies and the different groups, but an
        // unrelated asset does not match.
        Assert.True(a.IsEqualAbilityInfo(b));
        Assert.True(a.IsEqualAbilityInfo(asset));
        Assert.False(a.IsEqualAbilityInfo(new PassiveInfo()));
    }

    [Fact]
    public void Exports_make_the_record_of_their_kind()
    {
        var nature = new NatureInfo { Name = "Calm", id = "n_calm" };
        // Exported in two stages: asset to record without an owner, then that record to another
        // for a given owner. A nature remains a NatureData through both.
        var record = (DataAbility.NatureData)nature.Export(null);
        var forFighter = record.Export(game);

        Assert.IsType<DataAbility.NatureData>(forFighter);
        Assert.Same(game, forFighter.Group);
        Assert.True(forFighter.IsEqualAbilityInfo(record));
        Assert.Equal("n_calm", forFighter.Id);
        Assert.IsType<DataAbility.PassiveData>(new PassiveInfo().Export(null));
        Assert.IsType<DataAbility.StatusData>(new StatusInfo { type = DataAbility.StatusData.Type.Negative }.Export(null));
        // Export does not carry the asset's trait over: a Negative asset gives a record that reads
        // Positive. Code that needs the trait sets it on the record, as
        // AbilityFixtures.StatusRecord does.
        Assert.Equal(DataAbility.StatusData.Type.Positive, ((DataAbility.StatusData)new StatusInfo { type = DataAbility.StatusData.Type.Negative }.Export(null)).type);
        // IsType demands the exact type, so this shows that exporting a passive's record gives a
        // plain AbilityData, unlike a nature's.
        Assert.IsType<DataAbility.AbilityData>(new DataAbility.PassiveData(new PassiveInfo(), null).Export(null));
    }

    /// <summary>
    /// The rows sit on either side of each threshold, and each lower bound is inclusive: 4.5 takes
    /// the top colour, 4.49 falls to the one that starts at 4, and 3.99 to the one that starts at
    /// 3. Anything below 3 gets the last.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 1f, 1f, 1f)]
    [InlineData(4.49f, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(4f, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(3.99f, 1f, 0.65f, 0f)]
    [InlineData(3f, 1f, 0.65f, 0f)]
    [InlineData(2.99f, 1f, 0f, 1f)]
    public void Nature_colour_by_roll_weight(float weight, float r, float g, float b)
    {
        var record = new DataAbility.NatureData(new NatureInfo { rollWeight = weight }, null);

        Assert.Equal(new Colour(r, g, b, 1f), record.GetColor());
    }

    [Fact]
    public void Nature_name_falls_back_to_the_asset_name()
    {
        Locale.CurrentLanguageStrings["nat_calm"] = "Serene";

        Assert.Equal("Serene", new DataAbility.NatureData(new NatureInfo { Name = "Calm", localizationKeyName = "nat_calm" }, null).Name);
        Assert.Equal("Brave", new DataAbility.NatureData(new NatureInfo { Name = "Brave", localizationKeyName = "nat_missing" }, null).Name);
    }

    [Fact]
    public void Only_a_nature_shows_a_localised_name_and_an_export_keeps_its_owner_by_identity()
    {
        Locale.CurrentLanguageStrings["ab_1"] = "Hits hard. ";
        // The key ab_1 does have a text, so the plain names below are not the result of a failed
        // lookup; for these kinds localizationKey feeds the description.
        var passive = new DataAbility.PassiveData(new PassiveInfo { Name = "IronSkin", localizationKey = "ab_1" }, null);
        var status = new DataAbility.StatusData(new StatusInfo { Name = "Burn", localizationKey = "ab_1" }, null);
        var owner = new object();

        var copy = passive.Export(owner);

        Assert.Equal("IronSkin", passive.Name);
        Assert.Equal("Burn", status.Name);
        // Same compares references, so the group has to be the very object passed to Export.
        Assert.Same(owner, copy.Group);
        Assert.NotSame(copy.Group, passive.Export(new object()).Group);
        Assert.True(copy.IsEqualAbilityInfo(passive));
    }

    [Fact]
    public void Bundle_records_follow_the_bundle_order_without_a_group()
    {
        var a1 = new AbilityInfo { id = "a1" };
        var a2 = new AbilityInfo { id = "a2" };
        var a3 = new AbilityInfo { id = "a3" };
        var bundle = new CharacterInfo.AbilityBundleInfo { abilityInfos = new[] { a1, a2, a3 }, activeCondition = CharacterInfo.AbilityBundleInfo.ActiveCondition.BaseOnLevelSkill2 };

        var data = new DataAbility.AbilityBundleData(bundle);

        Assert.Equal(new[] { "a1", "a2", "a3" }, data.Abilities.Select(x => x.Id));
        Assert.All(data.Abilities, x => Assert.Null(x.Group));
        Assert.Equal(CharacterInfo.AbilityBundleInfo.ActiveCondition.BaseOnLevelSkill2, data.ActiveCondition);
    }

    [Fact]
    public void A_bundle_s_records_are_made_once_each_with_its_own_copies_of_the_commands()
    {
        var command = new Command();
        var info = new AbilityInfo { id = "a1", commands = new[] { command } };
        var data = new DataAbility.AbilityBundleData(new CharacterInfo.AbilityBundleInfo { abilityInfos = new[] { info } });

        var first = data.Abilities[0];
        first.Enable.Value = false;

        // A later read gives the same record, with what was set on it, not a fresh one.
        Assert.Same(first, data.Abilities[0]);
        Assert.False(data.Abilities[0].Enable.Value);
        Assert.NotSame(command, Assert.Single(first.Commands));
        // Two bundle records built from one asset do not share commands either, so a change to
        // one's commands leaves the other's alone.
        Assert.NotSame(first.Commands[0], new DataAbility.AbilityBundleData(new CharacterInfo.AbilityBundleInfo { abilityInfos = new[] { info } }).Abilities[0].Commands[0]);
    }
}
