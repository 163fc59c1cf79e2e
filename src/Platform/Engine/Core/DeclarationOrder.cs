using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// The order members are declared in. Where the runtime keeps metadata tokens, a member's token numbers it within its
/// table (fields before properties); a program compiled to native code ahead of time keeps no tokens, and there
/// reflection lists a type's fields, and its properties, in declaration order already.
/// </summary>
internal static class DeclarationOrder
{
    /// <summary>Whether members carry metadata tokens in this program.</summary>
    public static readonly bool ByToken = typeof(DeclarationOrder).GetField(nameof(ByToken))!.HasMetadataToken();

    /// <summary>The member's sort key: its token, or 0 everywhere when there are none (a stable sort keeps the listed order).</summary>
    public static int Key(MemberInfo member) => ByToken ? member.MetadataToken : 0;
}
