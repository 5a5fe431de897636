namespace Engine;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The texture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: the corners keep their size, edges and middle stretch.</summary>
    Sliced,

    /// <summary>Only the part given by the fill amount and method is drawn.</summary>
    Filled,
}
