namespace HushHouse.Engine;

/// <summary>
/// Marks a non-public instance field (or, as <c>[field: Authored]</c>, an auto-property's backing field) as authored
/// data: content files may set it, and copies of a template carry its value. Public instance fields of authorable
/// types are authored without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class AuthoredAttribute : Attribute;
