/*
 * Tells apart what a batch draws, as part of its RenderKey.
 */
namespace Engine;

internal enum RenderItemKind
{
    Shape,
    Mesh,
    Sprite,
}
