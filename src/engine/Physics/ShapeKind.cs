/*
 * Selects the ray test and which WorldShape fields it reads.
 */
namespace Engine;

internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
    Plane,
}
