namespace Platform.Engine;

/// <summary>
/// The type forms of the assemblies loaded so far: each assembly built with forms adds its own as it is loaded (its
/// written code does, <see cref="TypeFormsAttribute"/>). A program compiled ahead of time has loaded all of them
/// before it starts.
/// </summary>
public static class TypeFormRegistry
{
    // Process-wide: what the loaded assemblies carry, the same for every run.
    private static readonly List<ITypeForms> added = new();

    /// <summary>Called by an assembly's written forms when the assembly is loaded.</summary>
    public static void Add(ITypeForms forms)
    {
        ArgumentNullException.ThrowIfNull(forms);
        lock (added) added.Add(forms);
    }

    /// <summary>The forms added so far, in the order their assemblies were loaded.</summary>
    public static IReadOnlyList<ITypeForms> Added
    {
        get
        {
            lock (added) return added.ToArray();
        }
    }
}
