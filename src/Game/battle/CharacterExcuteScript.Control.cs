namespace Kavelin.Zorvane3D;

/// <summary>The executor is what every input source drives: the player's touches and buttons, the computer opponent.</summary>
public partial class CharacterExcuteScript : IControlCharacter;
