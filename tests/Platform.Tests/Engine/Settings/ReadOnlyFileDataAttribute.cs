using System.Reflection;
using Xunit.Sdk;

namespace Platform.Tests.Engine.Settings;

/// <summary>
/// The row "read-only" of a table of refused files, skipped where a file's read-only mode stops nothing: root writes
/// such a file anyway, so the store would rightly open it there.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ReadOnlyFileDataAttribute : DataAttribute
{
    public const string Row = "read-only";

    public ReadOnlyFileDataAttribute()
    {
        if (!ModeStopsWrites.Value)
        {
            Skip = "this process writes files whose mode is read-only (it runs as root)";
        }
    }

    private static readonly Lazy<bool> ModeStopsWrites = new(() =>
    {
        using var folder = new TempFolder();
        var file = folder.File("probe");
        File.WriteAllBytes(file, [1]);
        MakeReadOnly(file);
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Write);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    });

    /// <summary>On Unix this takes every write bit away (0644 becomes 0444); on Windows it sets the read-only flag.</summary>
    public static void MakeReadOnly(string file) => File.SetAttributes(file, File.GetAttributes(file) | FileAttributes.ReadOnly);

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Row, "is read-only"]];
}
