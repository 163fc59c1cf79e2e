namespace Zorvane3D.Hygiene.Tests.Fixtures;

/// <summary>Static fields of every kind the run-state scan judges; nothing reads them.</summary>
public static class RunStateFixture
{
    public const int Limit = 3;

    public static readonly string Name = "fixture";

    public static readonly IReadOnlyList<int> Fixed = [1, 2];

    public static readonly Func<int, int> Twice = static x => x * 2;

    public static string userId = "";

    public static int Mode { get; set; }

    public static readonly HashSet<string> Seen = new();

    public static readonly string[] Shown = ["a"];
}
