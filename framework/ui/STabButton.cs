using Engine;
using Engine.UI;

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
        Btn.OnClick.AddListener(() =>
        {
            STabButtonGroup.SetGroupToNormal(GroupId);
            Show(HighSprite);
        });
        STabButtonGroup.AddTabButton(this);
    }

    /// <summary>Shows the normal sprite.</summary>
    public void ShowNormal() => Show(NormalSprite);

    void Show(Sprite? sprite)
    {
        if (Btn?.Image is { IsDestroyed: false } image) image.Sprite = sprite;
    }
}
