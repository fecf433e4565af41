/*
 * Checks that a whole screen can be described in a JSON template, including references between its
 * objects. The constructor supplies the template and the sliced sprite's files; the main test
 * instantiates it under the canvas, compares the widgets with the JSON and clicks the button to
 * show that the result works as well as loads. A second test covers a sprite file that names a
 * missing texture.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Tests.Support;

namespace Tests.Engine.Ui;

/// <summary>Screens are template files, so every widget setting must be writable from one.</summary>
public sealed class UiTemplateTests : UiTest
{
    /// <summary>
    /// References such as TargetGraphic and FillRect are written as object paths starting at a
    /// child of the screen, for example "Tgl_Sound/Check", so renaming an object means changing the
    /// paths to it. The slider's Value stands before its MaxValue on purpose: the test relies on
    /// that order.
    /// </summary>
    const string Screen = """
        {
          "layer": "UI",
          "components": [{ "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] }],
          "children": [
            {
              "name": "Btn_Start", "layer": "UI",
              "components": [
                { "type": "UiRect", "SizeDelta": [240, 90], "AnchoredPosition": [0, -200] },
                { "type": "Image", "Sprite": "UI/Round", "Type": "Sliced", "Color": "#FFB300" },
                { "type": "Button", "TargetGraphic": "Btn_Start",
                  "Colors": { "Normal": "#FFFFFF", "Pressed": "#C0C0C0", "FadeDuration": 0 } }
              ],
              "children": [
                { "name": "Lab_Start", "layer": "UI",
                  "components": [
                    { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    { "type": "TextLabel", "Text": "Start", "FontSize": 36, "Alignment": "MiddleCenter", "RaycastTarget": false }
                  ] }
              ]
            },
            {
              "name": "Tgl_Sound", "layer": "UI",
              "components": [
                { "type": "UiRect", "SizeDelta": [60, 60] },
                { "type": "Image" },
                { "type": "Toggle", "IsOn": false, "Graphic": "Tgl_Sound/Check", "Group": "Tgl_Sound" },
                { "type": "ToggleGroup", "AllowSwitchOff": true }
              ],
              "children": [{ "name": "Check", "components": [{ "type": "UiRect" }, { "type": "Image" }] }]
            },
            {
              "name": "Slider_Volume", "layer": "UI",
              "components": [
                { "type": "UiRect", "SizeDelta": [300, 30], "AnchoredPosition": [0, 200] },
                { "type": "Image" },
                { "type": "Slider", "Value": 7, "MaxValue": 10, "FillRect": "Slider_Volume/Fill" }
              ],
              "children": [{ "name": "Fill", "components": [{ "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 1] }] }]
            }
          ]
        }
        """;

    /// <summary>
    /// The base constructor receives the template before this body writes the sprite's files. That
    /// order works because the template is instantiated only inside the test, when the files exist.
    /// </summary>
    public UiTemplateTests() : base(("UI/Menu.json", Screen))
    {
        // A 64 x 64 picture with 20-pixel borders for slicing.
        Files.WriteBytes("UI/Round.png", Png(64, 64));
        // Picture and sprite share the resource name "UI/Round"; the type asked for decides which
        // one is meant, and the Image component needs the sprite for its borders.
        Files.Write("UI/Round.sprite.json", """{ "texture": "UI/Round", "border": [20, 20, 20, 20] }""");
    }

    static byte[] Png(int w, int h) => Pictures.Png(w, h);

    [Fact]
    public void AScreenTemplateSetsEveryWidgetAndItsReferences()
    {
        var screen = Template("UI/Menu").Instantiate(Canvas.Transform);
        var button = screen.Transform.Find("Btn_Start")!.SceneObject.GetComponent<Button>()!;
        var image = button.GetComponent<Image>()!;
        var label = screen.Transform.Find("Btn_Start/Lab_Start")!.SceneObject.GetComponent<TextLabel>()!;

        // The button names its own object as target, which has to resolve to the Image on it.
        Assert.Same(image, button.TargetGraphic);
        Assert.Equal(new Vector4(20, 20, 20, 20), image.Sprite!.Border);
        Assert.Equal(ImageType.Sliced, image.Type);
        Assert.Equal(new Vector2(240, 90), button.GetComponent<UiRect>()!.Size);
        Assert.Equal(("Start", 36, TextAnchor.MiddleCenter), (label.Text, label.FontSize, label.Alignment));
        // The label's anchors span its parent and its SizeDelta is zero, so it takes the button's
        // full 240 x 90.
        Assert.Equal(label.Rect.Size, button.GetComponent<UiRect>()!.Size);

        var toggle = screen.Transform.Find("Tgl_Sound")!.SceneObject.GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);
        // A toggle that is off disables its check graphic, though the template never sets Enabled.
        Assert.False(toggle.Graphic!.Enabled);
        var slider = screen.Transform.Find("Slider_Volume")!.SceneObject.GetComponent<Slider>()!;
        Assert.Equal(7f, slider.Value);     // set before its range, kept once the range is in
        // The template gives the fill an AnchorMax x of 0, and the slider moves it to 7 / 10 = 0.7
        // of the width.
        Assert.Equal(0.7f, slider.FillRect!.AnchorMax.X, 3);

        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();
        ClickOn(button.GetComponent<UiRect>()!);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ASpriteFileNamingAMissingTextureFailsWithItsName()
    {
        Files.Write("UI/Broken.sprite.json", """{ "texture": "UI/Nothing", "border": [1, 1, 1, 1] }""");
        var e = Assert.Throws<TemplateException>(() => Files.Store.Load<Sprite>("UI/Broken"));
        // The message has to name the missing texture, since the sprite file itself was found.
        Assert.Contains("UI/Nothing", e.Message);
    }
}
