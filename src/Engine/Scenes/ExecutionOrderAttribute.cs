namespace Vantorelle.Engine.Scenes;

/// <summary>Declares when a component class runs relative to others; subclasses inherit it unless they declare their own.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a public field that a copy must not carry over (a run-time cache that happens to be public).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>Marks a private field as authored state: a copy carries it over like a public field (the backing field of a property with side effects).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
