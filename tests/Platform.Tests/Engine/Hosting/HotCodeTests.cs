/*
 * Checks that methods marked with AggressiveOptimization are found and prepared ahead of use.
 * HotCode.Marked lists a type's marked methods, and HotCode.Prepare takes several types and
 * returns how many methods it prepared; the nested types supply the kinds of method to tell apart.
 * A second test compares the list of fight types with what reflection finds in their assembly. The
 * last one runs a probe in a child process under a changed runtime configuration and reads its
 * answer from the output.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Platform.Tests.Engine.Hosting;

public sealed class HotCodeTests
{
    public sealed class Shapes
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Marked() => 1;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static int MarkedPrivateStatic() => 2;

        public int Plain() => 3;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public T MarkedGeneric<T>(T value) => value;

        public int Value
        {
            [MethodImpl(MethodImplOptions.AggressiveOptimization)]
            get => 4;
        }
    }

    /// <summary>
    /// Has a marked method, but the open type has no concrete T to compile it for, so Prepare
    /// counts nothing from it.
    /// </summary>
    public sealed class Holder<T>
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Marked() => 5;
    }

    [Fact]
    public void Only_the_marked_methods_and_accessors_a_type_declares_are_prepared_generic_ones_left_to_their_first_call()
    {
        Assert.Equal(["Marked", "MarkedPrivateStatic", "get_Value"], HotCode.Marked(typeof(Shapes)).Select(static m => m.Name).Order(StringComparer.Ordinal));
        // The 3 come from Shapes: two ordinary methods and one getter. MarkedGeneric, Holder and
        // the unmarked Plain add nothing.
        Assert.Equal(3, HotCode.Prepare([typeof(Shapes), typeof(Holder<>), typeof(Plain)]));
    }

    private sealed class Plain
    {
        public int Nothing() => 0;
    }

    [Fact]
    public void Every_fight_type_with_a_method_marked_for_the_step_path_is_prepared_when_a_battle_loads()
    {
        // Both sides are sorted, so the order in the list is free, but a type that gains its first
        // marked method or loses its last one fails here until the list follows.
        var marked = typeof(FightWorld).Assembly.GetTypes().Where(static t => HotCode.Marked(t).Any()).Select(static t => t.FullName).Order(StringComparer.Ordinal);
        Assert.Equal(marked, FightStepCode.Types.Select(static t => t.FullName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task Marked_methods_are_prepared_in_a_process_whose_build_switches_dynamic_code_off()
    {
        // A project that publishes to native code writes this switch into its runtime builds' configuration too (the
        // runner's does): the process still compiles at run time, and its marked methods must still be prepared.
        var own = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "SettingsProbe.runtimeconfig.json")))!.AsObject();
        var options = own["runtimeOptions"]!.AsObject();
        if (options["configProperties"] is not JsonObject properties) options["configProperties"] = properties = new JsonObject();
        properties["System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported"] = false;
        var config = Path.Combine(Path.GetTempPath(), "hot-code-" + Guid.NewGuid().ToString("N") + ".runtimeconfig.json");
        File.WriteAllText(config, own.ToJsonString());
        try
        {
            using var safety = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            using var probe = Process.Start(SettingsProbe.ProbeProcess.StartInfoWith(config, "hot-code"))!;
            // Reading the errors starts before the output is awaited, so a child that fills the
            // error pipe cannot block while this side waits for its output.
            var errors = probe.StandardError.ReadToEndAsync(safety.Token);
            var output = await probe.StandardOutput.ReadToEndAsync(safety.Token);
            await probe.WaitForExitAsync(safety.Token);
            Assert.True(probe.ExitCode == 0, await errors);
            Assert.Equal("prepared 1, dynamic code supported False", output.Trim());
        }
        finally
        {
            File.Delete(config);
        }
    }
}
