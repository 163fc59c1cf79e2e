namespace Platform.Fight;

/// <summary>
/// Test setters: they put the world in a state only the package writes in a fight, without the steps that lead
/// there. <see cref="FakeFightWorld"/> and the package's own tests use them; the package itself never does.
/// </summary>
public sealed partial class FightWorld
{
    internal void ForcePhase(FightPhase phase) => Phase = phase;
    internal void ForceRound(int round) => Round = round;
    internal void ForceRoundAnnounced(bool announced) => RoundAnnounced = announced;
    internal void ForcePaused(bool paused) => Paused = paused;
    internal void ForceResult(Fighter? winner, Fighter? loser) => (Winner, Loser) = (winner, loser);
    internal void ForceTime(Q32 time) => Time = time;
    internal void ForceRoundTimeLeft(Q32 left) => RoundTimeLeft = left;
    internal void ForceCombo(int player, int count) => Strikes.SetCombo(Index(player), count);
}
