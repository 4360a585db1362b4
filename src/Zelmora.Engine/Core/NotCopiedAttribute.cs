namespace Zelmora.Engine.Core;

/// <summary>Marks run-time state (handles, caches) that a template copy must not take from the template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
