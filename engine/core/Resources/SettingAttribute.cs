namespace Engine.Resources;

/// <summary>Lets a template set this non-public field or property by name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SettingAttribute : Attribute;
