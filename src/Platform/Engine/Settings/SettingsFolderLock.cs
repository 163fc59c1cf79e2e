using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Platform.Engine;

/// <summary>
/// One game per settings folder: a lock on a small file beside the settings file, held while the store is open.
/// Two games on one folder would each keep their own table in memory and write over each other's keys, so the second
/// is refused before it touches anything. The lock is the operating system's, on a byte of that file: it goes with
/// the process that held it, so a folder left by a killed game is not refused. The file itself stays (taking it away
/// on close would let a game waiting to open it lock a file no one else sees); it holds the id of the process that
/// holds it, so a refusal can name it.
/// </summary>
internal sealed class SettingsFolderLock : IDisposable
{
    private readonly FileStream stream;

    private SettingsFolderLock(FileStream stream, bool madeFile)
    {
        this.stream = stream;
        MadeFile = madeFile;
    }

    /// <summary>Whether the take made the lock file, which a refusing open then takes away again.</summary>
    public bool MadeFile { get; }

    /// <summary>The lock file of a settings file.</summary>
    public static string PathOf(string filePath) => filePath + ".lock";

    /// <summary>
    /// Takes the folder's lock, or throws <see cref="StoredSettingsException"/> naming the folder and the process that
    /// holds it. A refused take changes nothing in the folder.
    /// </summary>
    public static SettingsFolderLock Take(string filePath)
    {
        var path = PathOf(filePath);
        var folder = Path.GetDirectoryName(filePath) ?? filePath;
        bool existed = File.Exists(path);
        FileStream stream;
        try
        {
            // Where a byte of a file cannot be locked, the file is opened for this process alone instead, and a
            // refusal cannot read who holds it.
            var share = OperatingSystem.IsMacOS() ? FileShare.None : FileShare.ReadWrite | FileShare.Delete;
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
        }
        catch (IOException e) when (OperatingSystem.IsMacOS() && File.Exists(path))
        {
            throw InUse(filePath, folder, "a process whose id cannot be read", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoredSettingsException(filePath,
                $"The folder '{folder}' of the settings file '{filePath}' cannot be written, and the game keeps its lock file " +
                "beside the settings there: make the folder writable, or keep the settings in another folder, and start again.", e);
        }

        try
        {
            if (!OperatingSystem.IsMacOS()) stream.Lock(0, 1);
        }
        catch (IOException e)
        {
            var holder = Holder(stream);
            stream.Dispose();
            if (!existed) TryDelete(path);
            throw InUse(filePath, folder, holder, e);
        }

        // Ours now: the id of this process, for a later refusal to name.
        stream.SetLength(0);
        stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        stream.Flush(flushToDisk: false);
        return new SettingsFolderLock(stream, !existed);
    }

    /// <summary>Lets the lock go for an open that refuses the file: the folder is left as that open found it.</summary>
    public void Refused()
    {
        var path = stream.Name;
        stream.Dispose();
        if (MadeFile) TryDelete(path);
    }

    public void Dispose() => stream.Dispose();

    private static StoredSettingsException InUse(string filePath, string folder, string holder, Exception cause) =>
        new(filePath, $"The settings folder '{folder}' is in use by another running game ({holder}): close that one first, or " +
            "keep the settings in another folder, and start again.", cause);

    /// <summary>"process N" with its name when it can be read, as the holder wrote it into the file.</summary>
    private static string Holder(FileStream stream)
    {
        try
        {
            stream.Position = 0;
            var buffer = new byte[32];
            int read = stream.Read(buffer, 0, buffer.Length);
            var text = Encoding.ASCII.GetString(buffer, 0, read).Trim();
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return "a process that has not written its id yet";
            try
            {
                using var process = Process.GetProcessById(id);
                return "process " + text + ", " + process.ProcessName;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                return "process " + text;
            }
        }
        catch (IOException)
        {
            return "a process whose id cannot be read";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock file left behind is taken over by the next open.
        }
    }
}
