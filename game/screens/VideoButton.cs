using Engine.FrameLoop;
using Engine.SceneGraph;
using Engine.Mathematics;
using Engine.UI.Graphics;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Greys a rewarded-video button while no video is ready (always on iPhone, at times on Android),
/// asking again once a second while it shows. The button still takes clicks, so that its screen can
/// say why nothing plays.
/// </summary>
public sealed class VideoButton : Component
{
    public const float AskEverySeconds = 1f;

    static readonly Color GreyBase = new(0.45f, 0.47f, 0.52f);
    static readonly Color GreyFace = new(0.66f, 0.68f, 0.73f);

    Image? _base, _face;
    Color _baseColour, _faceColour;
    double _askedAt = double.NegativeInfinity;

    public bool Ready { get; private set; } = true;

    protected override void OnCreate()
    {
        _base = SceneObject.GetComponent<Image>();
        _face = KilnExtend.GetImageByName(SceneObject, "Face");
        if (_base != null) _baseColour = _base.Color;
        if (_face != null) _faceColour = _face.Color;
    }

    protected override void OnEnabled() => Ask();

    protected override void OnFrame()
    {
        if (Runtime.Clock.RealTime - _askedAt >= AskEverySeconds) Ask();
    }

    void Ask()
    {
        _askedAt = Runtime.Clock.RealTime;
        Ready = AdManager.Instance.IsReady(ADType.RewardVideo);
        if (_base != null) _base.Color = Ready ? _baseColour : GreyBase;
        if (_face != null) _face.Color = Ready ? _faceColour : GreyFace;
    }
}
