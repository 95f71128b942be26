using HushHouse.Engine;

namespace HushHouse.Editor;

/// <summary>
/// What "Back to the editor" hands to the houses scene it loads, kept across that one load: the plan file, the
/// editor that was playing it (so its undo history comes back with it) and the houses folder it belongs to. The
/// houses screen takes it up on its first frame and removes it. One of these belongs to one world, so two games
/// in one process (tests) never take each other's house.
/// </summary>
public sealed class EditorReturn : Component
{
    public string planFile = "";

    /// <summary>The houses folder the house was played from; empty for the platform's.</summary>
    public string folder = "";

    /// <summary>The editor on the house as it was played; null when it is to be opened from the file.</summary>
    public HouseSession? Session { get; set; }
}
