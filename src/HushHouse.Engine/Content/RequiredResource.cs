namespace HushHouse.Engine.Content;

/// <summary>A resource that code loads by path (not named by any content file), which validation checks.</summary>
public sealed record RequiredResource(string Path, Type Type);
