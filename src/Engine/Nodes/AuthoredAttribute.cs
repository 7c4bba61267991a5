namespace Engine;

/// <summary>Marks a non-public field as authored, so instantiating a template copies it like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
