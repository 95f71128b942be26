namespace HushHouse.Engine.Content;

/// <summary>
/// The base of plain data files (tuning values and the like): a JSON object whose "type" names the subclass and
/// whose other keys set its authored fields. One shared instance per path.
/// </summary>
public abstract class DataAsset : Resource
{
    /// <summary>Checks the loaded values as a whole; each problem given makes the file fail to load with that error.</summary>
    internal virtual void CheckLoaded(List<string> problems)
    {
    }
}
