using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI.Graphics;
using KelpEngine.Effects;

namespace Lullo.App.EffectsDemo;

/// <summary>
/// The effects demo's keys: 1 occlusion, 2 the occlusion alone, 3 blur, 4 grey. Lights the chip of
/// every effect that is on and says how many draw calls merging the scenery saved.
/// </summary>
public sealed class EffectsDemoControls : Component
{
    public ScreenSpaceAOEffect? Occlusion;
    public GaussianBlur? Blur;
    public GreyShaderEffect? Grey;
    public SMeshMergeManager? Scenery;
    public TextLabel? MergeLine;
    public Image? OcclusionChip;
    public Image? OcclusionOnlyChip;
    public Image? BlurChip;
    public Image? GreyChip;

    static readonly Color On = new(0.25f, 0.68f, 0.42f, 0.94f);
    static readonly Color Off = new(0.19f, 0.25f, 0.37f, 0.88f);

    protected override void OnFirstFrame()
    {
        if (Scenery == null || MergeLine == null) return;
        // The originals stay below the switched-off scenery object: what they would have cost.
        int before = Scenery.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.SharedMaterials.Count);
        MergeLine.Text = $"scenery: {before} draw calls before merging, {Scenery.NewDrawCalls} after";
    }

    protected override void OnFrame()
    {
        if (Occlusion != null)
        {
            if (Input.GetKeyDown(Key.Digit1)) Occlusion.Enabled = !Occlusion.Enabled;
            if (Input.GetKeyDown(Key.Digit2))
            {
                // The occlusion-only view needs the occlusion on.
                Occlusion.OnlyShowAO = !Occlusion.OnlyShowAO;
                if (Occlusion.OnlyShowAO) Occlusion.Enabled = true;
            }
        }
        if (Blur != null && Input.GetKeyDown(Key.Digit3)) Blur.Enabled = !Blur.Enabled;
        if (Grey != null && Input.GetKeyDown(Key.Digit4)) Grey.Enabled = !Grey.Enabled;
        Light(OcclusionChip, Occlusion is { Enabled: true });
        Light(OcclusionOnlyChip, Occlusion is { Enabled: true, OnlyShowAO: true });
        Light(BlurChip, Blur is { Enabled: true });
        Light(GreyChip, Grey is { Enabled: true });
    }

    static void Light(Image? chip, bool on)
    {
        if (chip != null) chip.Color = on ? On : Off;
    }
}
