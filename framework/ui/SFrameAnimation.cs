/*
 * Collects the images once on the first frame, then counts frame time and steps CurFrame round the
 * list, wrapping to 0 after the last.
 */
using Engine.FrameLoop;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>Cycles through the images below its object, showing one every <see cref="JiangeTime"/> seconds.</summary>
public class SFrameAnimation : Component
{
    public int CurFrame;
    public float JiangeTime = 0.5f;
    public List<Image> Images = new();
    float _curTime;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Images.AddRange(GetComponentsInChildren<Image>());
        if (Images.Count == 0) return;
        CurFrame = Math.Clamp(CurFrame, 0, Images.Count - 1);
        ShowFrame();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Images.Count == 0) return;
        _curTime += GameTime.FrameTime;
        if (_curTime < JiangeTime) return;
        // Time beyond the interval is dropped, so a long frame still advances one image: 1.2 s at
        // 0.5 s steps once.
        _curTime = 0;
        CurFrame = (CurFrame + 1) % Images.Count;
        ShowFrame();
    }

    void ShowFrame()
    {
        KilnExtend.HideAllChild(SceneObject);
        if (Images[CurFrame] is { IsDestroyed: false } image) image.SceneObject.SetActive(true);
    }
}
