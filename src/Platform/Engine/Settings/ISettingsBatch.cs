namespace Platform.Engine;

/// <summary>An open bulk rewrite of the stored settings. Disposing it without <see cref="Commit"/> aborts it.</summary>
public interface ISettingsBatch : IDisposable
{
    /// <summary>Writes everything changed since the batch began to the durable store in one transaction.</summary>
    void Commit();

    /// <summary>Restores the values the store held when the batch began; the durable store is left untouched.</summary>
    void Abort();
}
