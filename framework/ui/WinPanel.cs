namespace KelpEngine;

/// <summary>The layer of full screens (menu, play, result).</summary>
public sealed class WinPanel : UiPanel
{
}
