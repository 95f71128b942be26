using System.Numerics;

namespace HushHouse.Engine.Input;

/// <summary>One finger in this frame's touch list. Position is in window pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
