/*
 * Carries display options as plain data: both constructors end in the one that copies its
 * arguments into the public fields, unchecked.
 */
namespace ZV3Extensions.Tools;

/// <summary>Shows a list field as a reorderable list in the editor.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ZV3ReorderableAttributeAttribute : Attribute
{
    public bool add;
    public bool remove;
    /// <summary>
    /// Being writable, it can also be set by name in the attribute, which happens after the
    /// constructor: ("title", draggable = false) stores true, then false.
    /// </summary>
    public bool draggable;
    public string? elementNameProperty;
    public string? elementNameOverride;
    public string? elementIconPath;

    public ZV3ReorderableAttributeAttribute(
        bool add = true,
        bool remove = true,
        bool draggable = true,
        string? elementNameProperty = null,
        string? elementNameOverride = null,
        string? elementIconPath = null)
    {
        this.add = add;
        this.remove = remove;
        this.draggable = draggable;
        this.elementNameProperty = elementNameProperty;
        this.elementNameOverride = elementNameOverride;
        this.elementIconPath = elementIconPath;
    }

    /// <summary>
    /// A leading string selects this overload, so ("title") leaves all three switches true and the
    /// other two strings null.
    /// </summary>
    public ZV3ReorderableAttributeAttribute(string elementNameProperty, string? elementNameOverride = null, string? elementIconPath = null)
        : this(true, true, true, elementNameProperty, elementNameOverride, elementIconPath)
    {
    }
}
