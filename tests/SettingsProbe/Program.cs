using System.Globalization;
using System.Runtime.CompilerServices;
using Platform.Engine;

// Usage: SettingsProbe <settings file> <count>
//   Writes k0..k{count-1} (value i) one at a time outside a frame and reports each write once it has returned, so the
//   parent knows which writes it may expect to find after killing this process. Then it waits on stdin until it is
//   killed or its input closes.
// Usage: SettingsProbe action <settings file> <keys>
//   Runs host frames 1, 2, 3, ...; frame n is one action writing a0..a{keys-1} = n. It reports each write
//   ("wrote n i") and each frame's end ("committed n"), and after every report waits for a line on stdin, so the
//   parent can kill it at exactly that point. It stops when its input closes.
// Usage: SettingsProbe hot-code
//   Prepares the marked methods of one type as a battle's loading does and prints how many it prepared and whether
//   the runtime reports dynamic code as supported, so a test can run it under another runtimeconfig.
if (args is ["hot-code"])
{
    Console.Out.WriteLine("prepared " + Text(HotCode.Prepare([typeof(HotPath)])) + ", dynamic code supported " + RuntimeFeature.IsDynamicCodeSupported);
    return 0;
}

if (args is ["action", var actionFile, var keyText])
{
    return RunActions(actionFile, int.Parse(keyText, NumberStyles.Integer, CultureInfo.InvariantCulture));
}

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SettingsProbe <settings file> <count> | SettingsProbe action <settings file> <keys>");
    return 2;
}

var count = int.Parse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
using (var settings = new FileSettings(args[0]))
{
    for (var i = 0; i < count; i++)
    {
        var number = Text(i);
        settings.WriteInt("k" + number, i);
        Console.Out.WriteLine("wrote " + number);
    }

    Console.Out.WriteLine("done");
    Console.In.ReadLine();
}

return 0;

static int RunActions(string file, int keys)
{
    using var settings = new FileSettings(file);
    using var host = new Host(new HostOptions { Settings = settings });
    var frame = 0;
    var going = true;
    host.AddDriver(DriverSlot.FrameStart, () =>
    {
        for (var i = 0; i < keys && going; i++)
        {
            StoredSettings.WriteInt("a" + Text(i), frame);
            going = Report("wrote " + Text(frame) + " " + Text(i));
        }
    });

    while (going)
    {
        frame++;
        host.RunFrame(0.02);
        going = going && Report("committed " + Text(frame));
    }

    return 0;
}

static bool Report(string line)
{
    Console.Out.WriteLine(line);
    return Console.In.ReadLine() is not null;
}

static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

/// <summary>A type with one method marked to be compiled fully optimised, as a battle's step path is.</summary>
internal sealed class HotPath
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Step() => 1;
}
