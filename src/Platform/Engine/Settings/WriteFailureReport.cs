namespace Platform.Engine;

/// <summary>
/// One host's record of stored-settings writes that failed: the listeners of <see cref="StoredSettings.WriteFailed"/>
/// and whether the failure was already told. The first failure is logged and raised; later ones, which follow from
/// the same cause (a full disk, a file taken away), are not repeated every frame.
/// </summary>
internal sealed class WriteFailureReport
{
    private bool told;

    public event Action<StoredSettingsException>? Failed;

    public static WriteFailureReport Of(Host host) => host.Extension(static _ => new WriteFailureReport());

    public void Tell(Host host, StoredSettingsException failure)
    {
        if (told)
        {
            return;
        }

        told = true;
        host.Logs.Write(LogLevel.Error, "Stored settings are no longer saved to '" + failure.FilePath + "', what the game writes now is lost: " + failure.Message);
        try
        {
            Failed?.Invoke(failure);
        }
        catch (Exception e)
        {
            host.ReportUnhandled(e, "a listener of StoredSettings.WriteFailed");
        }
    }
}
