using Engine.Mathematics;
using Engine.Resources;

namespace Engine.UI.Widgets;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,

    /// <summary>Tints the target graphic with one colour per state.</summary>
    ColorTint,

    /// <summary>Shows another sprite on the target image per state.</summary>
    SpriteSwap,
}

/// <summary>The state a selectable shows.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>Tints per state for colour-tint transitions, multiplied with the graphic's own colour.</summary>
public sealed class ColorLooks
{
    public Color Normal = Color.White;
    public Color Highlighted = new(0.96f, 0.96f, 0.96f, 1f);
    public Color Pressed = new(0.78f, 0.78f, 0.78f, 1f);
    public Color Disabled = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scales every tint (above 1 brightens).</summary>
    public float Multiplier = 1f;

    /// <summary>Real seconds a change of tint takes.</summary>
    public float FadeDuration = 0.1f;

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>Sprites per state for sprite-swap transitions; the normal look is the image's own sprite.</summary>
public sealed class SpriteLooks
{
    public Sprite? Highlighted;
    public Sprite? Pressed;
    public Sprite? Disabled;

    public Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}
