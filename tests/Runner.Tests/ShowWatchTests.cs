/*
 * Checks what ShowWatch tells of status effects and cinematics, which it reads from the host's
 * call log when AfterFrame is called. No scene is loaded: the tests build bare nodes or append log
 * entries themselves, then compare the printed lines.
 */
using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>What the runner prints of the fight's show: status looks and cinematics, read off the stand-ins' call log.</summary>
public sealed class ShowWatchTests : IDisposable
{
    private readonly TestHost host = new(new HostOptions { Settings = new MemorySettings(), Random = new SeededRandom(7) });
    private readonly StringWriter output = new();

    /// <summary>
    /// With no scene loaded, the host is made current here, before a test creates nodes and
    /// scripts.
    /// </summary>
    public ShowWatchTests() => host.MakeCurrent();

    public void Dispose() => host.Dispose();

    private string[] Lines => output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
        .Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToArray();

    [Fact]
    public void A_status_look_is_no_line_of_its_own_as_its_status_is_told()
    {
        var watch = new ShowWatch(host, output);
        // Builds the tree from the inside out: the fighter "012_RedTiger" under "Fight", and its
        // head under the fighter. The effects hang on the head.
        var head = new Node("HitBox_Head", new Node("012_RedTiger", new Node("Fight")));
        var look = new Node(FighterEffects.StunEffect, head).AddScript<ParticleEmitter>();
        var spark = new Node("HitSpark", head).AddScript<ParticleEmitter>();

        // Starts the status look twice and adds an ordinary spark, so neither a repeat nor another
        // effect may produce a line.
        look.Start();
        look.Start();
        spark.Start();
        host.Step();
        watch.AfterFrame();
        // Discarding the look and stepping again covers its end as well as its beginning.
        EngineObject.Discard(look.Node);
        host.Step();
        watch.AfterFrame();

        Assert.Empty(Lines);
    }

    [Fact]
    public void A_cinematic_is_told_once_as_it_plays_and_again_as_it_ends_or_is_skipped()
    {
        var watch = new ShowWatch(host, output);
        var node = new Node("Cinematic_012_Skill3");

        // The entries go straight into the log, with no controller playing. The second onStart
        // repeats the first and must add no line, while onSkip and onStopped give one each.
        host.Calls.Append(node, nameof(CinematicController), "onStart", node.Name);
        host.Calls.Append(node, nameof(CinematicController), "onStart", node.Name);
        host.Calls.Append(node, nameof(CinematicController), "onSkip", node.Name);
        host.Calls.Append(node, nameof(CinematicController), "onStopped", node.Name);
        // One call handles all four entries, so the order of the lines comes from the log. The
        // "012" and "skill 3" in them match the node's name.
        watch.AfterFrame();

        Assert.Equal(["cinematic: 012's skill 3 plays", "cinematic: 012's skill 3 is skipped", "cinematic: 012's skill 3 ends"], Lines);
    }
}
