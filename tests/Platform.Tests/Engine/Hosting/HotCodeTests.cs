using System.Runtime.CompilerServices;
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

    public sealed class Holder<T>
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Marked() => 5;
    }

    [Fact]
    public void Only_the_marked_methods_and_accessors_a_type_declares_are_prepared_generic_ones_left_to_their_first_call()
    {
        Assert.Equal(["Marked", "MarkedPrivateStatic", "get_Value"], HotCode.Marked(typeof(Shapes)).Select(static m => m.Name).Order(StringComparer.Ordinal));
        Assert.Equal(3, HotCode.Prepare([typeof(Shapes), typeof(Holder<>), typeof(Plain)]));
    }

    private sealed class Plain
    {
        public int Nothing() => 0;
    }

    [Fact]
    public void Every_fight_type_with_a_method_marked_for_the_step_path_is_prepared_when_a_battle_loads()
    {
        var marked = typeof(FightWorld).Assembly.GetTypes().Where(static t => HotCode.Marked(t).Any()).Select(static t => t.FullName).Order(StringComparer.Ordinal);
        Assert.Equal(marked, FightStepCode.Types.Select(static t => t.FullName).Order(StringComparer.Ordinal));
    }
}
