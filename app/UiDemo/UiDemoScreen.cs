/*
 * Connects the scene's named widgets to listeners once, at creation; after that the listeners do
 * the work, and the frame method only shifts the picture. Widgets are looked up by name below this
 * component's transform, and a missing one is skipped along with its behaviour. Reports go through
 * Say, which records the text and shows it on the status label. OnCreate has to fill the cached
 * fields before ShowSize runs or the knob check is made, because both read them.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Widgets;

namespace Lullo.App.UiDemo;

/// <summary>
/// Drives the UI demo scene: every widget reports what the player did on the status line, the colour
/// toggles paint a swatch the slider sizes, the name field greets, a grid of tiles scrolls, a
/// picture drifts through its texture, and a pad's knob follows drags.
/// </summary>
public sealed class UiDemoScreen : Component
{
    public Template? TileTemplate;
    public int TileCount = 20;

    TextLabel? _status;
    int _tintClicks;
    int _swapClicks;
    UiRect? _knob;
    RawImage? _picture;
    Image? _swatch;
    UiRect? _swatchRect;
    /// <summary>
    /// The tile tinted at the moment, null until the first click; remembering it lets the next
    /// click restore just that one.
    /// </summary>
    Image? _chosenTile;

    /// <summary>The last thing the demo reported.</summary>
    public string Status => _status?.Text ?? "";

    /// <summary>
    /// A live view, oldest first; it also fills when the scene has no status label.
    /// </summary>
    public IReadOnlyList<string> History => _history;

    readonly List<string> _history = new();

    protected override void OnCreate()
    {
        _status = Find<TextLabel>("Lab_Status");
        _swatch = Find<Image>("Img_Swatch");
        _swatchRect = _swatch?.Rect;
        _picture = Find<RawImage>("RawImg_Picture");
        _knob = Find<UiRect>("Img_Knob");

        if (Find<Button>("Btn_Tint") is { } tint)
            tint.OnClick.AddListener(() => Say($"Tinted button: {++_tintClicks} click{(_tintClicks == 1 ? "" : "s")}"));
        if (Find<Button>("Btn_Swap") is { } swap)
            swap.OnClick.AddListener(() => Say($"Sprite button: {++_swapClicks} click{(_swapClicks == 1 ? "" : "s")}"));

        foreach (var (name, color) in new[] { ("Tgl_Red", new Color(0.92f, 0.3f, 0.28f)), ("Tgl_Green", new Color(0.3f, 0.75f, 0.35f)), ("Tgl_Blue", new Color(0.25f, 0.5f, 0.95f)) })
            if (Find<Toggle>(name) is { } t)
                t.OnValueChanged.AddListener(on =>
                {
                    // A toggle going off reports nothing and leaves the swatch in its last colour.
                    if (!on) return;
                    if (_swatch != null) _swatch.Color = color;
                    // Cuts the four characters of "Tgl_", so "Tgl_Red" is reported as "red".
                    Say($"Colour: {name[4..].ToLowerInvariant()}");
                });
        if (Find<Toggle>("Tgl_Sound") is { } sound) sound.OnValueChanged.AddListener(on => Say(on ? "Sound on" : "Sound off"));

        if (Find<Slider>("Slider_Size") is { } slider)
        {
            slider.OnValueChanged.AddListener(v => ShowSize(v));
            // The listener hears only later changes, so the label and swatch are set from the
            // starting value here.
            ShowSize(slider.Value);
        }

        if (Find<InputField>("Input_Name") is { } input)
        {
            var hello = Find<TextLabel>("Lab_Hello");
            input.OnValueChanged.AddListener(s =>
            {
                if (hello != null) hello.Text = s.Length == 0 ? "Type your name" : $"Hello, {s}!";
            });
            input.OnEndEdit.AddListener(s => Say($"Name: {s}"));
        }

        BuildTiles();

        // MoveKnob uses the knob without a null check, so its listeners are added only when the
        // knob was found.
        if (Find<PointerEventTrigger>("Obj_Pad") is { } pad && _knob != null)
        {
            pad.Dragged.AddListener(e => MoveKnob(pad, e));
            pad.Pressed.AddListener(e => MoveKnob(pad, e));
            pad.DragEnded.AddListener(_ => Say("Knob dragged"));
        }

        // Only a player's drag is reported, not other scroll changes. The value is turned round:
        // p.Y of 1 reads as 0 percent and 0.25 as 75 percent.
        if (Find<ScrollView>("ScrlRect_Tiles") is { } view)
            view.OnValueChanged.AddListener(p => { if (view.IsDragging) Say($"Tiles scrolled to {1 - p.Y:P0}"); });
    }

    void ShowSize(float v)
    {
        // The label rounds but the swatch does not: 48.6 shows as "Size 49" on a square of 48.6.
        if (Find<TextLabel>("Lab_Slider") is { } label) label.Text = $"Size {v:0}";
        if (_swatchRect != null) _swatchRect.SizeDelta = new Vector2(v, v);
    }

    void BuildTiles()
    {
        var grid = Find<UiRect>("ItemGrid");
        if (grid == null || TileTemplate == null) return;
        for (int i = 1; i <= TileCount; i++)
        {
            var tile = TileTemplate.Instantiate(grid.Transform);
            tile.Name = i.ToString();
            // A for loop's variable is shared by its closures; without this copy, with 20 tiles,
            // each click would report tile 21.
            var n = i;
            if (tile.Transform.Find("Lab_Number")?.SceneObject.GetComponent<TextLabel>() is { } label) label.Text = n.ToString();
            var image = tile.GetComponent<Image>();
            if (tile.GetComponent<Button>() is { } b)
                b.OnClick.AddListener(() =>
                {
                    // The old tile is whitened before the new one is tinted, so clicking the
                    // chosen tile again leaves it tinted.
                    if (_chosenTile != null) _chosenTile.Color = Color.White;
                    _chosenTile = image;
                    if (image != null) image.Color = new Color(1f, 0.85f, 0.3f);
                    Say($"Tile {n} chosen");
                });
        }
    }

    void MoveKnob(PointerEventTrigger pad, PointerEvent e)
    {
        var padRect = pad.GetComponent<UiRect>()!;
        if (!padRect.ScreenToLocal(e.Position, out var local)) return;
        var r = padRect.Rect;
        var half = _knob!.Size / 2;
        // Keeps the knob's position half its size inside each edge: on a pad from -100 to 100, a
        // knob 40 wide stays between -80 and 80.
        local = Vector2.Clamp(local, r.Min + half, r.Max - half);
        // Placed through its transform: the knob's anchored position follows.
        _knob.Transform.LocalPosition = new Vector3(local, 0);
    }

    protected override void OnFrame()
    {
        // The picture drifts slowly through its texture.
        if (_picture != null)
        {
            var uv = _picture.UvRect;
            // Runs from 0 towards 0.5 and starts over every 12.5 seconds of game time; at 5
            // seconds it is 0.2.
            float x = (float)(Runtime.Clock.GameTime * 0.04 % 0.5);
            _picture.UvRect = new Rect(x, uv.Y, uv.Width, uv.Height);
        }
    }

    void Say(string text)
    {
        _history.Add(text);
        if (_status != null) _status.Text = text;
    }

    /// <summary>
    /// Null when no object has the name or the first match lacks the component; later objects of
    /// the same name are not tried.
    /// </summary>
    T? Find<T>(string name) where T : class
    {
        var t = FindDeep(Transform, name);
        return t?.SceneObject.GetComponent<T>();
    }

    /// <summary>
    /// Searches depth first: a child's whole subtree comes before its next sibling. The starting
    /// transform itself is not tested.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }
}
