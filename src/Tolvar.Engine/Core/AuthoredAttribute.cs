namespace Tolvar.Engine;

/// <summary>
/// Marks a non-public field as part of a component's authored data, copied when a template is instantiated.
/// Public fields are always copied; other non-public fields start from the component's constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
