namespace Platform.Engine;

/// <summary>Receives the press of a pointer that went down on this node or on a node below it that does not take presses.</summary>
public interface IPressReceiver
{
    void OnPress(PointerInfo pointer);
}
