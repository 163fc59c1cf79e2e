using Kavelin.KSDK;
using Kavelin.Zorvane3D;

namespace Zorvane3D.Runner.Tests;

/// <summary>The language state is process-wide: each run starts from it as a fresh process would.</summary>
internal static class FreshLanguage
{
    /// <summary>Forgets the loaded table, the language flags and the cached fonts.</summary>
    public static void Reset()
    {
        Locale.Reset();
        LanguageHelper.ForgetFonts();
    }
}
