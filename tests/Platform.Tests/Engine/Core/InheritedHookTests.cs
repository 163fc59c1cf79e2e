using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Core;

/// <summary>
/// The host calls only the per-frame hooks a script type overrides, wherever in its chain of classes the override
/// is: in the type itself, in a base class, or in both; a method that only hides a hook is no override.
/// </summary>
public sealed class InheritedHookTests
{
    [Fact]
    public void Hooks_overridden_anywhere_up_the_chain_are_called_and_a_hiding_method_is_not()
    {
        using var host = new TestHost();
        var seen = new List<string>();
        new Node("middle").AddScript<Middle>().Seen = seen;
        new Node("leaf").AddScript<Leaf>().Seen = seen;
        new Node("hiding").AddScript<Hiding>().Seen = seen;

        host.Step(1);

        Assert.Equal(new[] { "Middle:Step", "Middle:Frame", "Leaf:Step", "Leaf:Frame", "Leaf:Late", "Hiding:Step" }.Order(StringComparer.Ordinal),
            seen.Order(StringComparer.Ordinal));
    }

    public class Base : Script
    {
        public List<string>? Seen;

        protected void Note(string hook) => Seen?.Add(GetType().Name + ":" + hook);

        protected override void OnStep() => Note("Step");
    }

    public class Middle : Base
    {
        protected override void OnFrame() => Note("Frame");
    }

    public sealed class Leaf : Middle
    {
        protected override void OnAfterFrame() => Note("Late");
    }

    public sealed class Hiding : Base
    {
        // Hides the hook instead of overriding it: the host never calls it.
        public new void OnFrame() => Note("Frame");
    }
}
