using System.Globalization;
using Platform.Engine;

// Usage: SettingsProbe <settings file> <count>
// Writes k0..k{count-1} (value i) one at a time outside a batch and reports each write once it has returned, so the
// parent knows which writes it may expect to find after killing this process. Then it waits on stdin until it is
// killed or its input closes.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: SettingsProbe <settings file> <count>");
    return 2;
}

var count = int.Parse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
using (var settings = new FileSettings(args[0]))
{
    for (var i = 0; i < count; i++)
    {
        var number = i.ToString(CultureInfo.InvariantCulture);
        settings.WriteInt("k" + number, i);
        Console.Out.WriteLine("wrote " + number);
    }

    Console.Out.WriteLine("done");
    Console.In.ReadLine();
}

return 0;
