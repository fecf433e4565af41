using Engine.Logging;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>Authoring aid: gives every text label below its object the font <see cref="TmpFont"/>.</summary>
public class SFontReplace : Component
{
    public FontAsset? TmpFont;

    public void Replace()
    {
        ForEach(Transform);
        EngineLog.Log("Replace Font Finish!");
    }

    /// <summary>Each child's subtree before the child itself.</summary>
    public void ForEach(Transform tr)
    {
        foreach (var child in tr.Children.ToArray())
        {
            ForEach(child);
            if (child.SceneObject.GetComponent<TextLabel>() is { } label) label.Font = TmpFont;
        }
    }
}
