namespace Chompy.Engine;

/// <summary>Marks a non-public component field that an object copy carries over, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute;
