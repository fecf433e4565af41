using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The pieces the notices are built from, in code: they must show when a template or picture of
/// the game is what is broken, so they use no asset beyond the shipped fonts.
/// </summary>
internal static class NoticeLook
{
    public static readonly Color Backdrop = new(0.08f, 0.1f, 0.16f, 0.92f);
    public static readonly Color Text = new(1f, 1f, 1f, 1f);
    public static readonly Color Detail = new(0.78f, 0.82f, 0.9f, 1f);
    public static readonly Color ButtonColour = new(0.98f, 0.7f, 0.2f, 1f);
    public static readonly Color ButtonText = new(0.2f, 0.12f, 0.04f, 1f);

    /// <summary>A child rectangle between anchors (0..1 of the parent), inset by padding on every side.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, float padding = 0)
    {
        var o = KilnExtend.CreateLocalEmptyChild(parent, name);
        var rect = o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = new Vector2(padding, padding);
        rect.OffsetMax = new Vector2(-padding, -padding);
        return o;
    }

    public static Image Panel(SceneObject o, Color colour)
    {
        var image = o.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    public static TextLabel Label(SceneObject o, string text, int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = alignment;
        label.Wrap = HorizontalWrap.Wrap;
        // A long file name or message shrinks rather than running out of its box.
        label.BestFit = true;
        label.MinSize = 14;
        label.MaxSize = size;
        label.RichText = false;
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax, Action onClick)
    {
        var o = Box(parent, name, anchorMin, anchorMax, 8);
        Panel(o, ButtonColour);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(Box(o, "Lab_Text", Vector2.Zero, Vector2.One, 4), text, 30, ButtonText);
        return button;
    }
}
