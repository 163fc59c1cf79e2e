/*
 * Checks how DataAbility finds attributes, passives and natures, how it draws a random nature by
 * weight, and how building it triggers the waiting initialisers. Most tests build it through Make
 * from the same few records, so positions are fixed: calm 0, brave 1, sly 2. Draws are made
 * predictable by replacing the host's random source before GetRandomNature is called, and shown
 * names are steered through the current language's strings.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class DataAbilityTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly NatureInfo calm = new() { Name = "Calm", id = "n_calm", localizationKeyName = "nat_calm", rollWeight = 1f };
    private readonly NatureInfo brave = new() { Name = "Brave", id = "n_brave", localizationKeyName = "nat_brave", rollWeight = 3f };
    /// <summary>
    /// Has no localization key, so its lookup by name goes by the plain "Sly".
    /// </summary>
    private readonly NatureInfo sly = new() { Name = "Sly", id = "n_sly", rollWeight = 2f };
    private readonly AttributeInfo fire = new() { Name = "Fire" };
    private readonly PassiveInfo guard = new() { Name = "Guard" };

    public void Dispose() => game.Dispose();

    private DataAbility Make() => new(new[] { fire }, new[] { calm, brave, sly }, new[] { guard });

    [Fact]
    public void Lookups_by_name_id_and_position()
    {
        Locale.CurrentLanguageStrings["nat_calm"] = "Ruhig";
        var data = Make();

        Assert.Same(fire, data.GetAttributeInfoByName("Fire"));
        Assert.Null(data.GetAttributeInfoByName("fire"));
        Assert.Same(guard, data.GetPassiveInfoByName("Guard"));
        Assert.Null(data.GetPassiveInfoByName("Rush"));
        // Natures are found by the name shown in the current language: once "nat_calm" has a text,
        // "Ruhig" matches and the plain "Calm" no longer does.
        Assert.Same(data.NatureDatas[0], data.GetNatureDataByName("Ruhig"));
        Assert.Null(data.GetNatureDataByName("Calm"));
        Assert.Same(data.NatureDatas[2], data.GetNatureDataByName("Sly"));
        Assert.Same(data.NatureDatas[1], data.GetNatureDataById("n_brave"));
        Assert.Null(data.GetNatureDataById("n_none"));
        Assert.Equal(0, data.GetSerialAttribute(fire));
        // Position goes by instance: a second record with the same name is not in the list and
        // gives -1.
        Assert.Equal(-1, data.GetSerialAttribute(new AttributeInfo { Name = "Fire" }));
        Assert.Equal(0, data.GetSerialPassive(guard));
        Assert.Equal(2, data.GetSerialNature(data.NatureDatas[2]));
    }

    [Fact]
    public void Nature_position_compares_the_record_not_its_id()
    {
        var data = Make();

        // Wraps the same brave record, so the id equals that of the entry at position 1, yet the
        // new wrapper is not found.
        Assert.Equal(-1, data.GetSerialNature(new DataAbility.NatureData(brave, null)));
        Assert.Equal(-1, data.GetSerialNature(null));
    }

    [Fact]
    public void A_name_from_another_language_is_not_found_but_the_id_is()
    {
        Locale.CurrentLanguageStrings["nat_brave"] = "Mutig";
        var data = Make();
        var shown = data.NatureDatas[1].Name;

        // The lookup compares with the language's text at the time of the call, so the name read
        // earlier stops matching. Anything kept across a language change has to be the id.
        Locale.CurrentLanguageStrings["nat_brave"] = "Courageux";

        Assert.Equal("Mutig", shown);
        Assert.Null(data.GetNatureDataByName(shown));
        Assert.Same(data.NatureDatas[1], data.GetNatureDataById("n_brave"));
    }

    // Weights 1, 3, 2 (total 6): calm owns [0,1), brave [1,4), sly [4,6); the total itself falls back to index 0.
    [Theory]
    [InlineData(0.0, "n_calm")]
    [InlineData(0.5, "n_brave")]
    [InlineData(0.7, "n_sly")]
    [InlineData(1.0, "n_calm")]
    public void Random_nature_is_drawn_by_weight(double draw, string expected)
    {
        var data = Make();
        // The draw is a fraction of the total weight: 0.5 of 6 is 3, inside brave's range, and 0.7
        // of 6 is 4.2, inside sly's.
        game.Host.Random = new ScriptedRandom(draw);

        Assert.Equal(expected, data.GetRandomNature(null)!.Id);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(0.99)]
    [InlineData(1.0)]
    public void Excluded_nature_is_never_drawn(double draw)
    {
        var data = Make();
        game.Host.Random = new ScriptedRandom(draw);

        // Calm is at index 0, where an unrestricted draw of 1.0 ends up, so the last case shows
        // that the fallback respects the exclusion too.
        var drawn = data.GetRandomNature(new[] { data.NatureDatas[0] });

        Assert.NotNull(drawn);
        Assert.NotSame(data.NatureDatas[0], drawn);
    }

    [Fact]
    public void Excluding_every_nature_gives_none()
    {
        var data = new DataAbility(Array.Empty<AttributeInfo>(), new[] { calm }, Array.Empty<PassiveInfo>());
        game.Host.Random = new ScriptedRandom();

        Assert.Null(data.GetRandomNature(new[] { data.NatureDatas[0] }));
        Assert.Null(new DataAbility(Array.Empty<AttributeInfo>(), Array.Empty<NatureInfo>(), Array.Empty<PassiveInfo>()).GetRandomNature(null));
    }

    [Fact]
    public void Without_a_loaded_configuration_the_lists_are_empty()
    {
        var data = new DataAbility();

        Assert.Empty(data.AttributeInfos);
        Assert.Empty(data.NatureDatas);
        Assert.Empty(data.PassiveInfos);
    }

    [Fact]
    public void Building_runs_the_waiting_initialisers()
    {
        int runs = 0;
        Action count = () => runs++;
        // The list of initialisers is static and outlives this test, so the same delegate is
        // removed in the finally block even if building throws. The full name is needed because a
        // bare Data here means the namespace.
        global::Kavelin.Zorvane3D.Data.Data.waitForInit += count;
        try
        {
            Make();
        }
        finally
        {
            global::Kavelin.Zorvane3D.Data.Data.waitForInit -= count;
        }

        Assert.Equal(1, runs);
    }
}
