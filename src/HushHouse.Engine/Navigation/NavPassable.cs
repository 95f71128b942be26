namespace HushHouse.Engine.Navigation;

/// <summary>
/// Marks this object and its whole subtree as passable: their colliders never block navigation when baked. Door
/// templates carry it, so a closed door leaves its opening walkable; it suits anything that opens or moves
/// aside. Has no fields and no run-time behaviour.
/// </summary>
public sealed class NavPassable : Component;
