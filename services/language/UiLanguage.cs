using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>Translates the label of its object through the table on its first frame; the label's template text is the key.</summary>
public sealed class UiLanguage : Component
{
    public TextLabel? lab;

    protected override void OnFirstFrame()
    {
        lab = GetComponent<TextLabel>();
        if (lab != null) lab.Text = LanguageMgr.GetText(lab.Text);
    }
}
