namespace Engine.Core;

/// <summary>Marks a non-public field whose value is copied when a template is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
