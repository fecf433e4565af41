using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>
/// Shows the sprites "1", "2", … up to <see cref="count"/> of a resource folder on its image, one
/// every <see cref="JiangeTime"/> seconds, for <see cref="DelayTime"/> seconds in all; then calls
/// <see cref="FinshCallBack"/>. A picture in the folder serves as its whole-picture sprite.
/// </summary>
public class SpriteAnimation : Component
{
    static readonly ConditionalWeakTable<Texture, Sprite> WholeSprites = new();

    public string ResPath = "";
    EngineObject[] _objs = Array.Empty<EngineObject>();
    public float DelayTime;
    public float JiangeTime;
    public Image? image;
    int _cnt = 1;
    public Action? FinshCallBack;
    public float CurTime;
    public int count;
    bool _done;

    protected override void OnCreate()
    {
        base.OnCreate();
        image = GetComponent<Image>();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (string.IsNullOrEmpty(ResPath) || _objs.Length > 0) return;
        _objs = SResources.LoadAll(ResPath);
        _cnt = 1;
        Play();
    }

    /// <summary>Stores the settings and loads the frames; it does not play.</summary>
    public void Set(string resPath, float delayTime, float jiangeTime, Action? finshCallBack)
    {
        ResPath = resPath;
        DelayTime = delayTime;
        JiangeTime = jiangeTime;
        FinshCallBack = finshCallBack;
        _objs = SResources.LoadAll(resPath);
    }

    /// <summary>Shows the next frame now and then every JiangeTime seconds.</summary>
    public void Play()
    {
        CancelInvoke(Animation);
        _done = false;
        Animation();
        if (!_done) InvokeRepeating(Animation, JiangeTime, JiangeTime);
    }

    void Animation()
    {
        var name = _cnt.ToString(CultureInfo.InvariantCulture);
        var frame = Array.Find(_objs, o => o.Name == name);
        if (image is { IsDestroyed: false })
        {
            image.Sprite = frame as Sprite ?? (frame is Texture t ? WholeSprites.GetValue(t, Sprite.Whole) : null);
            image.SetNativeSize();
        }
        _cnt++;
        if (_cnt > count) _cnt = 1;
        CurTime += JiangeTime;
        if (CurTime < DelayTime) return;
        CancelInvoke(Animation);
        _done = true;
        CurTime = 0;
        FinshCallBack?.Invoke();
    }

    internal static void ResetForTests() => WholeSprites.Clear();
}
