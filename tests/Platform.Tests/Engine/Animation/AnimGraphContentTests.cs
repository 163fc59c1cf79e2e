/*
 * Writes clips, a graph and an override set as JSON into a temporary content folder, loads the
 * override set by path and plays it. One test covers the whole route, from references between
 * files to the time the replaced clip takes.
 */
using Platform.Engine;
using Platform.Tests.Engine.Assets;
using Xunit;

namespace Platform.Tests.Engine.Animation;

/// <summary>Graphs and override sets come from content files, loaded by path as game code does.</summary>
public sealed class AnimGraphContentTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_graph_and_an_override_set_load_by_path_and_play_the_clips_they_name()
    {
        // Neither "punch" nor "kick" states a loop, and their lengths differ, so the length read
        // later tells which of the two is playing.
        content
            .Write("Clips/idle.json", """{"$type":"anim-clip","length":1,"loop":true}""")
            .Write("Clips/punch.json", """{"$type":"anim-clip","length":0.5}""")
            .Write("Clips/kick.json", """{"$type":"anim-clip","length":0.25}""")
            .Write("MC_Controller.json", """
                {"$type":"anim-graph",
                 "states":[{"name":"Idle","clip":{"$ref":"Clips/idle"}},{"name":"State2","clip":{"$ref":"Clips/punch"}}],
                 "parameters":[{"name":"Grounded","kind":"Flag","default":1}]}
                """)
            .Write("Heroes/Kaela_Anim.json", """
                {"$type":"anim-overrides","base":{"$ref":"MC_Controller"},
                 "replacements":[{"state":"State2","clip":{"$ref":"Clips/kick"}}]}
                """);
        using var host = content.MakeHost();
        var graph = new Node("Kaela").AddScript<AnimGraph>();

        graph.Graph = AssetStore.Load<AnimOverrides>("Heroes/Kaela_Anim");

        // Reference and direct load must give one shared instance, not two equal ones.
        Assert.Same(AssetStore.Load<AnimGraphAsset>("MC_Controller"), ((AnimOverrides)graph.Graph!).Base);
        Assert.Equal("Idle", graph.StateName());
        Assert.True(graph.Flag("Grounded"));
        // 0.25 s is the length of "kick"; the base graph's "punch" would give 0.5.
        Assert.Equal(0.25f, graph.ClipLength("State2"));
        graph.Enter("State2");
        host.RunFor(0.5);
        Assert.Equal(2f, graph.StateTime(), 4); // two lengths of the replacement; one of the base graph's clip
    }
}
