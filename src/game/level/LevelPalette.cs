/*
 * Creates the level's materials once, as static fields, and offers the colour choices that
 * LevelContent copies into the scene's lists. Builders assign these instances directly, so
 * changing a material's colour at run time changes each object that uses it; the road's tint
 * relies on this. The readonly keyword fixes the reference, not the colour. FogColors and
 * RoadColors build a new array at each read, so editing a returned array changes nothing here.
 * Keep the two equally long, because one random index drawn over the fog colours picks the road
 * tint, and keep at least three fog colours.
 */
using Engine;

namespace GAME.Level;

/// <summary>The road's shared materials and colour choices: one instance each for the whole run, so every copy of a template shares them.</summary>
public static class LevelPalette
{
    /// <summary>Shared by every road piece; the level start tints it with one of <see cref="RoadColors"/>.</summary>
    public static readonly Material Road = Make("Road", new Color(0.93f, 0.66f, 0.6f));
    public static readonly Material CurbLight = Make("Curb Light", new Color(0.98f, 0.97f, 0.94f));
    public static readonly Material CurbDark = Make("Curb Dark", new Color(0.9f, 0.34f, 0.36f));
    public static readonly Material StartLine = Make("Start Line", new Color(0.99f, 0.99f, 0.97f));
    public static readonly Material StartLineDark = Make("Start Line Dark", new Color(0.2f, 0.22f, 0.3f));
    public static readonly Material Wall = Make("Wall", new Color(0.94f, 0.32f, 0.36f));
    public static readonly Material WallTop = Make("Wall Top", new Color(1f, 0.86f, 0.34f));
    public static readonly Material Bar = Make("Bar", new Color(1f, 0.58f, 0.16f));
    public static readonly Material Metal = Make("Metal", new Color(0.5f, 0.54f, 0.66f));
    public static readonly Material DarkMetal = Make("Dark Metal", new Color(0.3f, 0.32f, 0.42f));
    public static readonly Material Hammer = Make("Hammer", new Color(0.62f, 0.34f, 0.86f));
    public static readonly Material Wood = Make("Wood", new Color(0.78f, 0.52f, 0.3f));
    public static readonly Material Crate = Make("Crate", new Color(0.95f, 0.68f, 0.3f));
    public static readonly Material ButtonBase = Make("Button Base", new Color(0.34f, 0.36f, 0.46f));
    public static readonly Material ButtonCap = Make("Button Cap", new Color(0.98f, 0.24f, 0.3f));
    public static readonly Material Spring = Make("Springboard", new Color(0.22f, 0.82f, 0.52f));
    public static readonly Material SpringStripe = Make("Springboard Stripe", new Color(0.98f, 0.98f, 0.9f));
    public static readonly Material Rush = Make("Rush", new Color(0.25f, 0.85f, 1f));
    public static readonly Material Pack = Make("Pack Ring", new Color(1f, 0.84f, 0.3f));
    /// <summary>
    /// Covers the forest ground and also makes the meadow's patches, so a new shade must stand out
    /// against both Grass Dark and Meadow.
    /// </summary>
    public static readonly Material Grass = Make("Grass", new Color(0.5f, 0.76f, 0.42f));
    public static readonly Material GrassDark = Make("Grass Dark", new Color(0.38f, 0.64f, 0.36f));
    public static readonly Material Meadow = Make("Meadow", new Color(0.64f, 0.82f, 0.44f));
    /// <summary>
    /// Used for the winter ground, its drifts and the caps on the snow pines, which therefore
    /// change together.
    /// </summary>
    public static readonly Material Snow = Make("Snow", new Color(0.92f, 0.95f, 1f));
    public static readonly Material Ice = Make("Ice", new Color(0.72f, 0.84f, 0.96f));
    /// <summary>
    /// Shared by roadside trees and the far woods, in summer and winter alike.
    /// </summary>
    public static readonly Material Trunk = Make("Trunk", new Color(0.55f, 0.36f, 0.24f));
    /// <summary>
    /// Colours the round roadside tree and the far forest crowns, so the near and distant woods
    /// match.
    /// </summary>
    public static readonly Material Leaves = Make("Leaves", new Color(0.32f, 0.7f, 0.34f));
    /// <summary>
    /// Serves both the tall tree's crown and the meadow's bushes.
    /// </summary>
    public static readonly Material LeavesLight = Make("Leaves Light", new Color(0.55f, 0.8f, 0.3f));
    public static readonly Material Pine = Make("Pine", new Color(0.2f, 0.55f, 0.42f));
    /// <summary>
    /// Colours the winter roadside pines and the far winter crowns; the white on the near ones is a
    /// separate mesh using Snow.
    /// </summary>
    public static readonly Material SnowPine = Make("Snow Pine", new Color(0.34f, 0.6f, 0.56f));
    public static readonly Material Rock = Make("Rock", new Color(0.66f, 0.66f, 0.72f));
    public static readonly Material Flower = Make("Flowers", new Color(1f, 0.62f, 0.78f));
    public static readonly Material FlowerYellow = Make("Flowers Yellow", new Color(1f, 0.9f, 0.38f));
    /// <summary>
    /// This and the next two belong to the small break-up pieces that LevelContent registers as
    /// templates.
    /// </summary>
    public static readonly Material Smoke = Make("Smoke", new Color(0.95f, 0.95f, 0.97f));
    public static readonly Material Triangle = Make("Triangle Piece", new Color(1f, 0.76f, 0.24f));
    public static readonly Material Square = Make("Square Piece", new Color(0.94f, 0.36f, 0.38f));

    /// <summary>Neutral characters on the road, before they join.</summary>
    public static readonly Color Neutral = new(0.84f, 0.85f, 0.9f);

    /// <summary>Road enemies (the level start recolours them with the enemies' colour).</summary>
    public static readonly Color Enemy = new(0.88f, 0.22f, 0.24f);

    /// <summary>Sky and fog choices; the fog always takes the third.</summary>
    public static Color[] FogColors =>
    [
        new(0.99f, 0.82f, 0.74f),
        new(0.82f, 0.76f, 0.96f),
        new(0.74f, 0.86f, 0.98f),
        new(0.98f, 0.9f, 0.72f),
    ];

    /// <summary>Road tints, one per fog colour.</summary>
    public static Color[] RoadColors =>
    [
        new(0.95f, 0.64f, 0.58f),
        new(0.7f, 0.66f, 0.9f),
        new(0.6f, 0.72f, 0.92f),
        new(0.94f, 0.78f, 0.5f),
    ];

    /// <summary>
    /// Each call makes a new material, so the sharing comes from keeping the result in a static
    /// field. Calling this once per object would give each its own copy, and a later colour change
    /// would reach only one of them.
    /// </summary>
    private static Material Make(string name, Color color) => new() { Name = name, color = color };
}
