using System.Numerics;

namespace HushHouse.Engine.Input;

/// <summary>The mouse wheel (the desktop backend's): how far it turned since the last frame and where the pointer is.</summary>
public interface IWheelSource
{
    /// <summary>Notches turned since the last poll, positive away from the user; <paramref name="pointer"/> in view
    /// pixels from the bottom-left, as touches are.</summary>
    float Poll(out Vector2 pointer);
}
