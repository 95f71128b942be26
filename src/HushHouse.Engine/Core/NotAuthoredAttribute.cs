namespace HushHouse.Engine;

/// <summary>Keeps a public field out of content files and out of template copies (it starts at its default).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class NotAuthoredAttribute : Attribute;
