namespace Gemline.Engine;

/// <summary>
/// Marks a non-public field (or property) that templates may set by name, such as
/// <c>[Field] private float m_ForwardSpeed;</c>. Public fields and public settable properties
/// are settable without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class FieldAttribute : Attribute
{
}
