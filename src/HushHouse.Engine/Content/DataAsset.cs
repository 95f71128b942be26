namespace HushHouse.Engine.Content;

/// <summary>
/// The base of plain data files (tuning values and the like): a JSON object whose "type" names the subclass and
/// whose other keys set its authored fields. One shared instance per path.
/// </summary>
public abstract class DataAsset : Resource;
