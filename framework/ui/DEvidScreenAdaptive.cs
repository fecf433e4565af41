using System.Numerics;
using Engine.App;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>Moves its element clear of the camera notch on very long screens, once, on its first frame.</summary>
public sealed class DEvidScreenAdaptive : Component
{
    /// <summary>The notch inset in screen pixels.</summary>
    public const int FixOffset = 96;

    /// <summary>The shift, in canvas units.</summary>
    public float Offset;

    /// <summary>The aspect ratio above which a screen counts as long.</summary>
    public float Odd;

    protected override void OnFirstFrame()
    {
        Odd = 1.8f;
        float w = App.ScreenWidth, h = App.ScreenHeight;
        var fixedSize = UiManager.FixedSize;
        if (h > w)
        {
            Offset = fixedSize.X / w * FixOffset;
            if (h / w > Odd) Transform.LocalPosition += new Vector3(0, -Offset, 0);
        }
        else
        {
            Offset = fixedSize.Y / h * FixOffset;
            if (w / h > Odd) Transform.LocalPosition += new Vector3(Offset, 0, 0);
        }
    }
}
