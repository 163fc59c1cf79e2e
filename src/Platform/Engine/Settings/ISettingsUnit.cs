namespace Platform.Engine;

/// <summary>
/// An open unit of stored-settings writes: one player action that spans frames. While any unit is open the writes
/// stay in memory (reads see them at once); they reach the durable store together when the last open unit ends.
/// A unit only ever delays its writes, it never undoes them: the game's memory holds them as well.
/// </summary>
public interface ISettingsUnit : IDisposable
{
    /// <summary>Ends the unit. Disposing an unended unit ends it the same way.</summary>
    void Commit();
}
