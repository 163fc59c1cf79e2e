using System.Diagnostics;

namespace SettingsProbe;

/// <summary>How a test starts the probe as a child process: its dll beside the test's, on the dotnet host running the test.</summary>
public static class ProbeProcess
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "SettingsProbe.dll");
        if (!File.Exists(probe)) throw new FileNotFoundException("missing the settings probe", probe);
        if (!File.Exists(Path.ChangeExtension(probe, ".runtimeconfig.json"))) throw new FileNotFoundException("missing the probe's runtimeconfig", probe);

        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probe);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    /// <summary>The probe started with another runtimeconfig than its own (a build's settings, switches, ...).</summary>
    public static ProcessStartInfo StartInfoWith(string runtimeConfig, params string[] args)
    {
        var start = StartInfo(args);
        start.ArgumentList.Insert(1, "--runtimeconfig");
        start.ArgumentList.Insert(2, runtimeConfig);
        return start;
    }

    /// <summary>The dotnet host running the tests, so the probe runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk) ? fromSdk : "dotnet";
    }
}
