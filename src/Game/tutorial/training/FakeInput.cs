using Platform.Fight;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>An input source that answers every question about an input with one unpressed event: a fighter driven by it gets nothing.</summary>
public sealed class FakeInput : FightInputSource
{
    public InputEvent inputEvents = new(Pressed: false, Axis: 0f);

    public InputEvent ReadInput(InputRef input) => inputEvents;

    public override InputEvent Read(InputRef input) => ReadInput(input);
}
