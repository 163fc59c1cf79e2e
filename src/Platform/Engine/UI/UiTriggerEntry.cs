namespace Platform.Engine;

/// <summary>One pointer event of an event trigger and its handlers.</summary>
[Record]
public sealed class UiTriggerEntry
{
    public UiTriggerKind Kind;
    public UiEvent<PointerInfo> Handlers = new();
}
