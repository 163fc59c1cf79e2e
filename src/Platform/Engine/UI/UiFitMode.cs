namespace Platform.Engine;

/// <summary>What a size fitter makes of a rectangle's size along one axis.</summary>
public enum UiFitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>The content's minimum size.</summary>
    MinSize,
    /// <summary>The content's preferred size.</summary>
    PreferredSize,
}
