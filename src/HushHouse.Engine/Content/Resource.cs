namespace HushHouse.Engine.Content;

/// <summary>
/// Something loaded from the resources folder by path: a template, a data asset, a clip, a picture.
/// Loaded resources are shared: every load of the same path and kind returns the same object.
/// </summary>
public abstract class Resource : EngineObject
{
    private string _name = "";

    /// <summary>The resource path it was loaded from (no extension), or a name given in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    public override string Name => _name.Length > 0 ? _name : ResourcePath;

    public void SetName(string name) => _name = name;
}
