using System.Globalization;

namespace Zorvane3D.Hygiene.Tests;

/// <summary>
/// One call to an API that breaks replay, found in a method body.
/// <see cref="Type"/> and <see cref="Method"/> are the metadata names of the body that makes the call, which for a
/// lambda, local function, async method or iterator is a compiler-generated one; <see cref="SourceType"/> and
/// <see cref="SourceMethod"/> name the type and method a developer wrote.
/// </summary>
public sealed record BannedCall(string Assembly, string Type, string Method, string Api, string Reason, int Offset)
{
    public string SourceType => CompilerNames.SourceType(Type);

    public string SourceMethod => CompilerNames.SourceMethod(Type, Method);

    public override string ToString()
    {
        var where = string.Create(CultureInfo.InvariantCulture, $"{Type}.{Method} at IL_{Offset:x4}");
        var source = $"{SourceType}.{SourceMethod}";
        var written = source == $"{Type}.{Method}" ? "" : $" (written in {source})";
        return $"{where}{written}: {Api} — {Reason}";
    }
}
