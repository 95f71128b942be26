namespace HushHouse.Engine.Rendering;

/// <summary>
/// The built-in shapes, each centred on the origin of its object: a 1 m box; a sphere 1 m across; a cylinder and a
/// cone 1 m across and 1 m tall along y (the cone's tip up); a capsule 1 m across and 2 m tall along y; a plane of
/// 1 × 1 m in x and z facing +y; a quad of 1 × 1 m in x and y facing −z (towards a camera that looks along +z).
/// </summary>
public enum PrimitiveMesh
{
    None,
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,
}
