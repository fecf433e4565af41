using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>
/// Puts the swipe hint away at the first cut. The play screen hides it when the character lands,
/// which left the hand and its text over the falling character for the length of the fall.
/// </summary>
public sealed class HintHidesOnCut : Component
{
    SceneObject? _stage;
    RopeCutter? _knife;

    protected override void OnFrame()
    {
        var stage = SceneMgr.Instance.StageObj;
        if (!ReferenceEquals(stage, _stage))
        {
            _stage = stage;
            _knife = stage?.GetComponentInChildren<RopeCutter>();
        }
        if (_knife is { IsDestroyed: false, LastCutTime: > 0 }) SceneObject.SetActive(false);
    }
}
