namespace Engine;

/// <summary>
/// One object the canvas walk went through, as it found it: where it sits in the walk, what it inherited, the items its
/// graphics gave, and the clip it handed down. A later build checks these against the objects instead of walking again.
/// </summary>
internal struct CanvasWalkNode
{
    public SceneObject Obj;

    /// <summary>The object's shape version as walked.</summary>
    public int Version;

    /// <summary>The walk it belongs to: a screen layer's index, or the complement of a world-space canvas's.</summary>
    public int Root;

    /// <summary>The node of its parent object, or -1 for the walk's top object.</summary>
    public int Parent;

    /// <summary>One past the last node below it.</summary>
    public int End;

    /// <summary>A canvas on the object below the walk's own, and whether it sorted itself.</summary>
    public Canvas? Nested;
    public bool NestedSorts;

    /// <summary>The object starts a layer of its own (its canvas sorts itself): the walk handed it over, nothing more.</summary>
    public bool HandedOver;

    /// <summary>The layer it was handed over to.</summary>
    public int HandedTo;

    /// <summary>A canvas on the object is switched off: the object and its tree are not drawn.</summary>
    public bool Hidden;

    /// <summary>More than one canvas on the object: a case a check does not cover, so it always walks again.</summary>
    public bool Unusual;

    /// <summary>The first canvas group of the object, and what the object's graphics and children inherit after it.</summary>
    public CanvasGroup? Group;
    public CanvasInheritance Inherited;

    /// <summary>Its graphics' items in the walk's list.</summary>
    public int FirstItem;
    public int ItemCount;

    /// <summary>The rectangle of its mask, when it clips children, and the clip its children got.</summary>
    public LayoutRect? MaskRect;
    public bool ChildClipped;
    public RectF ChildClip;
}
