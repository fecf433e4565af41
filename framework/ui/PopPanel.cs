namespace KelpEngine;

/// <summary>The layer above full screens (the splash).</summary>
public sealed class PopPanel : UiPanel
{
}
