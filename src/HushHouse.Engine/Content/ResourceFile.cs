namespace HushHouse.Engine.Content;

/// <summary>A resource file found for a path: its resource path, its name for messages, and its bytes.</summary>
public sealed class ResourceFile(string resourcePath, string extension, string fullPath, byte[] bytes)
{
    /// <summary>The path without extension, as asked for ("Sound/SE/SE_010_start_button").</summary>
    public string ResourcePath { get; } = resourcePath;

    public string Extension { get; } = extension;

    /// <summary>The name used in messages: the resource path with its extension.</summary>
    public string DisplayName => ResourcePath + Extension;

    public string FullPath { get; } = fullPath;

    public byte[] Bytes { get; } = bytes;
}
