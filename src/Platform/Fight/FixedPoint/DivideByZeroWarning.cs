using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The warn-once of <see cref="Q32"/>'s division by zero, remembered per engine host: each host's log gets the
/// warning once. Without a host the warning goes to the fallback log every time, since there is nowhere to
/// remember it.
/// </summary>
internal sealed class DivideByZeroWarning
{
    private const string Text = "Q32: division by zero; the result saturates";

    private int warned;

    public static void Warn()
    {
        var host = Host.CurrentOrNull;
        if (host is null)
        {
            Log.Fallback.Write(LogLevel.Warning, Text);
            return;
        }
        var holder = host.Extension(static _ => new DivideByZeroWarning());
        // Divisions may run on several threads of one host; only the first to swap the flag warns.
        if (Interlocked.Exchange(ref holder.warned, 1) == 0) host.Logs.Write(LogLevel.Warning, Text);
    }
}
