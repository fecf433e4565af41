using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI.Widgets;

namespace KelpEngine;

/// <summary>
/// A tab of a radio group per <see cref="GroupId"/>: clicking it shows its highlighted sprite and
/// puts its group-mates back to their normal sprites.
/// </summary>
public class STabButton : Component
{
    public Button? Btn;
    public Sprite? NormalSprite;
    public Sprite? HighSprite;
    public int GroupId;

    protected override void OnCreate()
    {
        base.OnCreate();
        Btn = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        Btn.Transition = Transition.SpriteSwap;
        NormalSprite = Btn.Image?.Sprite;
        HighSprite = Btn.Sprites.Highlighted;
        Btn.OnClick.AddListener(Highlight);
        STabButtonGroup.AddTabButton(this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Screens come and go: a list that kept every tab they ever had would only grow.
        STabButtonGroup.Remove(this);
    }

    /// <summary>What a click does: this tab shows its highlighted sprite, its group-mates their normal ones.</summary>
    public void Highlight()
    {
        STabButtonGroup.SetGroupToNormal(GroupId);
        Show(HighSprite);
    }

    /// <summary>Shows the normal sprite.</summary>
    public void ShowNormal() => Show(NormalSprite);

    void Show(Sprite? sprite)
    {
        if (Btn?.Image is { IsDestroyed: false } image) image.Sprite = sprite;
    }
}
