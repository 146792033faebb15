namespace Brimvault;

/// <summary>Marks a text field that is not meant to be translated.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DoNotLocalizeAttribute : Attribute;
