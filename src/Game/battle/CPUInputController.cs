namespace Kavelin.Zorvane3D.AI;

/// <summary>
/// The computer opponent's input source, one on every fighter's model of either side; the fighter controller finds
/// it on its own object, and a side-2 fighter is bound to it when it is made.
/// </summary>
public class CPUInputController : ControlCharacter
{
    public bool useKeyboard = true;

    public bool isBlock;
}
