namespace Platform.Engine;

/// <summary>How a grid decides its number of columns.</summary>
public enum UiGridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    /// <summary>Exactly the constraint count of columns.</summary>
    FixedColumnCount,
    /// <summary>Exactly the constraint count of rows; columns follow from the number of children.</summary>
    FixedRowCount,
}
