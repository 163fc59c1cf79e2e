/*
 * Checks that MaterialControlFloatValue copies its value into the named material property once per
 * frame, after the scripts' frame updates. A small Animator script raises the value in OnFrame,
 * and the tests step the host and read the property back.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class MaterialControlFloatValueTests
{
    /// <summary>Stands for an animation that moves the value during the frame update.</summary>
    private sealed class Animator : Script
    {
        public MaterialControlFloatValue? target;

        protected override void OnFrame()
        {
            // The target is assigned only after the script has been added, so it may still be null
            // when a frame runs.
            if (target is not null) target.value += 0.25f;
        }
    }

    [Fact]
    public void The_value_set_during_the_frame_reaches_the_material_in_that_frame()
    {
        using var game = new GameHarness();
        var node = new Node("Aura");
        var control = node.AddScript<MaterialControlFloatValue>();
        control.material = new MaterialState();
        control.componentName = "_Dissolve";
        // Created after the control, so it updates after it: the copy must still see this frame's value.
        node.AddScript<Animator>().target = control;

        game.Host.Step();
        Assert.Equal(0.25f, control.material.GetFloat("_Dissolve"));

        // Three more frames add 0.75 to the first 0.25. These steps are exact in binary, so the
        // floats can be compared without a tolerance.
        game.Host.Step(3);
        Assert.Equal(1f, control.material.GetFloat("_Dissolve"));
    }

    [Fact]
    public void Without_a_material_nothing_is_written()
    {
        using var game = new GameHarness();
        var control = new Node("Aura").AddScript<MaterialControlFloatValue>();
        control.componentName = "_Dissolve";
        control.value = 3f;

        // Frames without a material must pass without an exception. The value is kept and written
        // in the first frame after a material is assigned.
        game.Host.Step(2);

        var material = new MaterialState();
        control.material = material;
        game.Host.Step();
        Assert.Equal(3f, material.GetFloat("_Dissolve"));
    }
}
