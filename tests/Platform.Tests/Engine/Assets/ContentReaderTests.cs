/*
 * Checks how a ContentReader fills a plain Step object from JSON that the test has already parsed.
 * The constructor writes one hero file, starts a host over that folder and builds a small node
 * tree; Reader ties the current AssetStore to a lookup by name in that tree. The tests go through
 * Read, which parses a string and reads it as "steps[0]" of "steps.json", or call Reader directly
 * to choose another member path. They then compare the filled fields, or the file, member and
 * problem that a ContentException carries.
 */
using System.Text.Json;
using Platform.Engine;
using Xunit;
using static Platform.Tests.Engine.Assets.TestKinds;

namespace Platform.Tests.Engine.Assets;

/// <summary>Objects read from JSON the caller parsed, by the loader's value rules and the reader's stricter ones.</summary>
public sealed class ContentReaderTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly TestHost host;
    private readonly Node layer;

    public ContentReaderTests()
    {
        content.Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":40}""");
        host = content.MakeHost();
        layer = new Node("Layer");
        // The tree is Layer, then Panel, then an inactive Button, so finding "Button" depends on
        // the lookup including inactive nodes.
        new Node("Button", new Node("Panel", layer)).Active = false;
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    /// <summary>An authored step as a caller's own file holds it.</summary>
    public sealed class Step
    {
        public string name = "";
        public int count;
        public Element element;
        public Hero? hero;
        public Node? target;
        public Node?[] targets = Array.Empty<Node?>();
        public Inner inner = new();
        public List<Step> next = new();
    }

    /// <summary>
    /// The text "the panel layer" reappears in the faults for a bad target, and a null from the
    /// lookup becomes "has no object named".
    /// </summary>
    private ContentReader Reader() =>
        new(AssetStore.Current, "the panel layer", name => layer.SelfAndDescendants(includeInactive: true).FirstOrDefault(n => n.Name == name));

    private Step? Read(string json)
    {
        // The document is disposed on return, so a Step can be checked afterwards only if it holds
        // nothing that still reads from the JSON.
        using var document = JsonDocument.Parse(json);
        return Reader().Read<Step>(document.RootElement, "steps.json", "steps[0]");
    }

    [Fact]
    public void A_step_is_filled_with_values_named_objects_loaded_assets_and_nested_records()
    {
        var step = Read("""
            {"Name":"first","count":3,"element":"water","hero":{"$ref":"Heroes/Ogre"},"target":"Button","targets":["Panel",null],
             "inner":{"level":4},"next":[{"name":"second","element":2}]}
            """)!;

        // "Name" fills the field name, so case may differ, and the element is given once as the
        // text "water" and below as the number 2.
        Assert.Equal(("first", 3, Element.Water), (step.name, step.count, step.element));
        Assert.Same(AssetStore.Load<Hero>("Heroes/Ogre"), step.hero);
        Assert.Equal(40, step.hero!.Attack);
        Assert.Same(layer.Children[0].Children[0], step.target);
        Assert.Equal(new[] { layer.Children[0], null }, step.targets);
        // The JSON gives only the level, so Label keeps the value its initializer set.
        Assert.Equal(("default", 4), (step.inner.Label, step.inner.Level));
        Assert.Equal(("second", Element.Water), (step.next[0].name, step.next[0].element));
        Assert.Empty(host.Captured.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("""{"cuont":1}""", "steps[0].cuont", "Step has no member of this name")]
    [InlineData("""{"next":[{"$weird":1}]}""", "steps[0].next[0].$weird", "unknown directive")]
    [InlineData("""{"target":"Nowhere"}""", "steps[0].target", "the panel layer has no object named 'Nowhere'")]
    [InlineData("""{"target":{"$ref":"Heroes/Ogre"}}""", "steps[0].target", "expects the name of an object of the panel layer")]
    [InlineData("""{"hero":"Heroes/Ogre"}""", "steps[0].hero", "expects a reference {\"$ref\":\"path\"}")]
    [InlineData("""{"hero":{"$ref":"Heroes/Ogre","attack":5}}""", "steps[0].hero", "expects a reference {\"$ref\":\"path\"}")]
    [InlineData("""{"hero":{"$ref":"Heroes/None"}}""", "steps[0].hero", "no Hero at 'Heroes/None'")]
    [InlineData("""{"element":"Earth"}""", "steps[0].element", "'Earth' is not a Element")]
    [InlineData("""{"count":null}""", "steps[0].count", "expects a Int32, but the file has null")]
    public void A_fault_names_the_file_the_member_and_the_problem(string json, string member, string problem)
    {
        var fault = Assert.Throws<ContentException>(() => Read(json));

        Assert.Equal(("steps.json", member), (fault.File, fault.Member));
        // Only the start of the problem is compared, so the message may go on after it.
        Assert.StartsWith(problem, fault.Problem);
    }

    [Fact]
    public void An_object_naming_another_type_is_refused_at_the_top_as_below()
    {
        using var document = JsonDocument.Parse("""{"$type":"t-burn","turns":2}""");

        // The member path is empty here, as the object is the root, and t-burn is the tag of Burn,
        // which is no Step.
        var fault = Assert.Throws<ContentException>(() => Reader().Read<Step>(document.RootElement, "steps.json", ""));

        Assert.Equal(("steps.json", "is a Burn, where a Step is expected"), (fault.File, fault.Problem));
    }

    [Fact]
    public void Reading_registers_nothing_but_the_assets_it_loads()
    {
        Read("""{"hero":{"$ref":"Heroes/Ogre"},"next":[{"name":"x"}]}""");

        // The outer Step and the nested one leave no path behind; just the referenced hero does.
        Assert.Equal(new[] { "Heroes/Ogre" }, AssetStore.Current.LoadedPaths);
    }
}
