using Engine.FrameLoop;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>The root of the UI: its camera, its canvas and the event system it uses.</summary>
public sealed class UiRoot : Component
{
    /// <summary>The live UI root, or none while it is disabled.</summary>
    public static UiRoot? uiRoot;

    public UiCamera? UiCamera { get; private set; }
    public UiCanvas? UiCanvas { get; private set; }
    public UiEventSystem? UIEventSystem { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        uiRoot = this;
        var camera = SceneObject.GetComponentInChildren<UiCamera>(true);
        if (camera == null)
        {
            UiCamera = KilnExtend.AddChildComponent<UiCamera>(SceneObject);
            UiCanvas = KilnExtend.AddChildComponent<UiCanvas>(SceneObject);
        }
        else
        {
            UiCamera = camera;
            UiCanvas = SceneObject.GetComponentInChildren<UiCanvas>(true);
        }
        UIEventSystem = Runtime.FindFirst<UiEventSystem>() ?? KilnExtend.AddChildComponent<UiEventSystem>(SceneObject);
    }

    protected override void OnEnabled() => uiRoot = this;

    protected override void OnDisabled() => uiRoot = null;

    /// <summary>
    /// Makes the first active root of the scene the live one, and tells whether its subtree already
    /// holds a T (the root's camera, canvas and event system are then not made again).
    /// </summary>
    internal static bool LiveRootHolds<T>(Runtime runtime) where T : class
    {
        uiRoot = runtime.FindFirst<UiRoot>();
        return uiRoot?.SceneObject.GetComponentInChildren<T>(true) != null;
    }

    internal static void ResetForTests() => uiRoot = null;
}
