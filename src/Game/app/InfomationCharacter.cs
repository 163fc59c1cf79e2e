using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Authored data of a character display: its profile picture and the model shown for it.</summary>
public sealed class InfomationCharacter : Script
{
    public Sprite? spriteProfile;

    public Node? modelDisplay;
}
