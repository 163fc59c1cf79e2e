using System.Reflection;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Hygiene.Tests;

/// <summary>
/// Content finds a "$type" tag only among the kinds an assembly lists in [assembly: AssetKinds], so a tagged type
/// missing from its assembly's list could never be read from content, and a listed type without a tag stops the first
/// content read. Every shipped assembly lists exactly the types it tags.
/// </summary>
public sealed class AssetKindListTests
{
    public static TheoryData<string> Shipped => new() { "Platform.Engine", "Platform.Fight", "Platform.Services", "Kavelin.Zorvane3D" };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void An_assembly_lists_exactly_the_types_it_tags_as_asset_kinds(string name)
    {
        var assembly = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, name + ".dll"));

        var tagged = assembly.GetTypes().Where(t => t.IsDefined(typeof(AssetKindAttribute), inherit: false)).Select(Name).Order(StringComparer.Ordinal).ToArray();
        var listed = (assembly.GetCustomAttribute<AssetKindsAttribute>()?.Kinds ?? []).Select(Name).Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(tagged, listed);
    }

    [Fact]
    public void The_game_and_the_fight_package_have_asset_kinds_to_list()
    {
        // Guards the comparison above against passing on two empty lists.
        var game = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, "Kavelin.Zorvane3D.dll"));
        var fight = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, "Platform.Fight.dll"));

        Assert.Contains(game.GetCustomAttribute<AssetKindsAttribute>()!.Kinds, t => t.Name == "CharacterInfo");
        Assert.Contains(fight.GetCustomAttribute<AssetKindsAttribute>()!.Kinds, t => t.Name == "MoveDef");
    }

    private static string Name(Type t) => t.FullName ?? t.Name;
}
