namespace Lumo;

/// <summary>Marks a field that scenes are not meant to set. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class ReadOnlyAttribute : Attribute;
