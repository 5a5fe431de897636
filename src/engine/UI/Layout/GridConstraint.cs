namespace Engine;

/// <summary>How a <see cref="GridLayoutGroup"/> decides its number of columns and rows.</summary>
public enum GridConstraint
{
    /// <summary>As many cells per line as the rectangle holds.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
