using System.Globalization;
using System.Numerics;
using Engine.App;
using Engine.FrameLoop;
using Engine.UI;

namespace KelpEngine;

/// <summary>
/// Builds the UI once per run: a root with its own camera, a canvas that scales with the screen and
/// an event system, far from the game's world; and turns a reference size into the logical canvas
/// size every panel takes (<see cref="FixedSize"/>).
/// </summary>
public sealed class UiManager : KilnSingleton<UiManager>
{
    static Vector2 _size;

    /// <summary>The canvas size in reference units for the current screen; (0, 0) until <see cref="SetSize"/>.</summary>
    public static Vector2 FixedSize { get; private set; }

    public UiRoot UiRoot { get; private set; } = null!;

    /// <summary>The root panel that carries the layers "Win", "Pop" and "Tips".</summary>
    public static PanelRoot? PanelRoot { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var old in Runtime.FindAll<UiRoot>()) old.SceneObject.SetActive(false);
        _size = Vector2.Zero;
        UiRoot = KilnExtend.AddChildComponent<UiRoot>(SceneObject);
        UiRoot.Transform.Position = new Vector3(0, 1000, 0);
        // FixedSize is still (0, 0) here, so the layers are made with no size of their own.
        PanelRoot = UiRoot.UiCanvas?.SceneObject.AddComponent<PanelRoot>();
    }

    public void Init()
    {
    }

    public static void SetSize(Vector2 size)
    {
        var manager = Instance;
        _size = size;
        manager.UiRoot.UiCanvas?.SetReferenceResolution(size);
        ScreenAdaptive();
    }

    /// <summary>
    /// Matches the canvas to the screen's width or height, whichever keeps the reference side whole
    /// on this screen, and works out the logical canvas size from the screen's aspect.
    /// </summary>
    public static void ScreenAdaptive()
    {
        float w = App.ScreenWidth, h = App.ScreenHeight;
        float match;
        string text;
        if (h > w)
        {
            if (h / w > 1.5f)
            {
                match = 0;
                FixedSize = new Vector2(_size.X, _size.X * h / w);
            }
            else
            {
                match = 1;
                FixedSize = new Vector2(_size.Y * w / h, _size.Y);
            }
            text = "Portrait adaptive...:";
        }
        else
        {
            if (w / h > 1.5f)
            {
                match = 1;
                FixedSize = new Vector2(_size.Y * w / h, _size.Y);
            }
            else
            {
                match = 0;
                FixedSize = new Vector2(_size.X, _size.X * h / w);
            }
            text = "Landscape adaptive...:";
        }
        var scaler = Instance.UiRoot.UiCanvas?.CanvasScaler;
        if (scaler != null) scaler.MatchWidthOrHeight = match;
        Log.Critical(text + string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0})", FixedSize.X, FixedSize.Y));
    }

    internal static void ResetForTests()
    {
        _size = Vector2.Zero;
        FixedSize = Vector2.Zero;
        PanelRoot = null;
    }
}
