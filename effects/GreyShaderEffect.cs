/*
 * Draws the camera's picture through a material that is built on first use and destroyed when the
 * component is disabled. OnFrame keeps the blend amount in range, and OnRenderImage passes it to
 * the shader.
 */
using Engine.Rendering;
using Engine.SceneGraph;

namespace KelpEngine.Effects;

/// <summary>Blends the camera's picture towards grey by <see cref="grayScaleAmount"/> (0 colour, 1 grey).</summary>
public class GreyShaderEffect : Component, IRenderImageEffect
{
    public Shader? curShader;
    public float grayScaleAmount = 1;
    Material? curMaterial;

    /// <summary>The material on <see cref="curShader"/>, made on first use, hidden and never saved.</summary>
    public Material? material
    {
        get
        {
            // An existing material is reused, so a changed curShader takes effect only after
            // OnDisabled has dropped the old one.
            if (curMaterial == null && curShader != null)
                curMaterial = new Material(curShader) { Name = "GreyShaderEffect", Flags = ObjectFlags.HiddenAndNeverSaved };
            return curMaterial;
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // A missing shader does not disable the component, because OnRenderImage then copies the
        // picture unchanged.
        if (!Graphics.SupportsImageEffects || (curShader != null && !curShader.IsSupported)) Enabled = false;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        grayScaleAmount = System.Math.Clamp(grayScaleAmount, 0f, 1f);
    }

    public void OnRenderImage(RenderTarget source, RenderTarget destination)
    {
        if (curShader == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        // Not null here: curShader was checked above, so the getter has made one.
        var m = material!;
        m.SetFloat("_LuminosityAmount", grayScaleAmount);
        Graphics.Blit(source, destination, m);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (curMaterial == null) return;
        DestroyNow(curMaterial);
        // Cleared so that the getter builds a new material after re-enabling.
        curMaterial = null;
    }
}
