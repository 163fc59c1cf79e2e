namespace Kavelin.Zorvane3D;

/// <summary>Raised when a side's active fighter changes; <paramref name="characterOut"/> is null for a side's first fighter.</summary>
public delegate void OnChangeCharacterOfTeam(CharacterController characterIn, CharacterController? characterOut);
