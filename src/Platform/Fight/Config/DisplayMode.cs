/*
 * Names a battle scene's display choice; FightConfig starts at ThreeD, although the enum's zero
 * default is TwoD.
 */
namespace Platform.Fight;

public enum DisplayMode
{
    TwoD = 0,
    ThreeD = 1,
}
