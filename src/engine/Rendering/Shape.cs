namespace Engine;

/// <summary>The primitive a <see cref="ShapeRenderer"/> draws. Unit sizes: a cube of side 1, a sphere of diameter 1,
/// a 10 by 10 plane facing up, and a cylinder and capsule of diameter 1 and height 2 standing on the Y axis; all centred on the object.</summary>
public enum Shape
{
    Cube,
    Sphere,
    Plane,
    Cylinder,
    Capsule,
}
