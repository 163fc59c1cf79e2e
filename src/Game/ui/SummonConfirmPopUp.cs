namespace Kavelin.Zorvane3D.UI;

/// <summary>The summon confirmation: a popup whose showing, hiding and fades are all the UI object's own.</summary>
public class SummonConfirmPopUp : UIObject
{
}
