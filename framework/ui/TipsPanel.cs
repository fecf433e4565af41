namespace KelpEngine;

/// <summary>The topmost layer (pop-ups).</summary>
public sealed class TipsPanel : UiPanel
{
}
