/*
 * Numbers a fight world's phases; ScriptedFight.Hash mixes the value in, so renumbering changes
 * hashes.
 */
namespace Platform.Fight;

public enum FightPhase
{
    Menus = 0,
    Loading = 1,
    Intro = 2,
    Fighting = 3,
    KnockOut = 4,
    RoundOver = 5,
    GameOver = 6,
    Ended = 7,
}
