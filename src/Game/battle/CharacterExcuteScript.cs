using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's action executor: it decides whether an action is allowed and hands moves to the fight package. A
/// fighter has one once its set-up has run, which is what the loading screen waits for before it picks the music.
/// </summary>
public class CharacterExcuteScript : Script
{
}
