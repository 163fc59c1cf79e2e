namespace Platform.Fight;

/// <summary>Names of the basic moves, made once so that looking one up never allocates.</summary>
internal static class BasicMoveNames
{
    private static readonly Dictionary<BasicMove, string> Names =
        Enum.GetValues<BasicMove>().ToDictionary(m => m, m => m.ToString());

    public static string Of(BasicMove move) => Names.TryGetValue(move, out var n) ? n : "";
}
