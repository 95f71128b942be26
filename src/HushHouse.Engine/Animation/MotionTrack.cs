namespace HushHouse.Engine.Animation;

/// <summary>
/// Keys of one property of one transform of a rig: <see cref="Path"/> names the transform by child names from the
/// player's object ("Body/ArmL"; empty for the player's own object). Between keys the value runs straight, or
/// eased in and out when <see cref="Smooth"/>; before the first key and after the last it holds.
/// </summary>
public sealed class MotionTrack
{
    [Authored] private string path = "";
    [Authored] private TrackProperty property;
    [Authored] private bool smooth;
    [Authored] private List<MotionKey> keys = new();

    public MotionTrack()
    {
    }

    public MotionTrack(string path, TrackProperty property, bool smooth, params MotionKey[] keys)
    {
        this.path = path;
        this.property = property;
        this.smooth = smooth;
        this.keys = new List<MotionKey>(keys);
    }

    public string Path => path;

    public TrackProperty Property => property;

    public bool Smooth => smooth;

    public IReadOnlyList<MotionKey> Keys => keys;
}
