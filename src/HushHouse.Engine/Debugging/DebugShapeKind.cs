namespace HushHouse.Engine.Debugging;

/// <summary>What a <see cref="DebugShape"/> is.</summary>
public enum DebugShapeKind
{
    /// <summary>From <see cref="DebugShape.A"/> to <see cref="DebugShape.B"/>.</summary>
    Line,

    /// <summary>Centre <see cref="DebugShape.A"/>, half extents <see cref="DebugShape.B"/>, turned by <see cref="DebugShape.Rotation"/>.</summary>
    Box,

    /// <summary>Centre <see cref="DebugShape.A"/>, radius <see cref="DebugShape.B"/>.X.</summary>
    Sphere,

    /// <summary><see cref="DebugShape.Text"/> at <see cref="DebugShape.A"/>, facing the screen.</summary>
    Text,
}
