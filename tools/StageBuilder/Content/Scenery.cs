namespace StageBuilder.Content;

/// <summary>The game scene (camera, lights, physics settings, the stages' canvas), the knife and the menu scene.</summary>
public static class Scenery
{
    public const int PlayerLayer = 8;
    public const int RopeLayer = 11;
    public const float ViewHalfHeight = 5.2f;

    public static N GameScene() => N.Of("GameScene").Kids(
        N.Of("Physics").With("PhysicsSetup", ("SubSteps", 4), ("IgnoredPairs", new JArr
        {
            new JObj { { "A", RopeLayer }, { "B", RopeLayer } },
            new JObj { { "A", PlayerLayer }, { "B", RopeLayer } },
            new JObj { { "A", HazardKit.PropLayer }, { "B", RopeLayer } },
        })),
        N.Of("SceneCamera").Tag("MainCamera").At(0, 0, -10).With("Camera",
            ("Orthographic", true), ("OrthographicSize", ViewHalfHeight), ("ClearFlags", "SolidColor"), ("BackgroundColor", "#9ED8F5"),
            ("CullingMask", ~(1 << 5)), ("NearClip", 0.3f), ("FarClip", 80f)),
        N.Of("Sun").Rot(37, 30, 0).With("Light", ("Type", "Directional"), ("Color", "#FFF2DC"), ("Intensity", 0.9f)),
        N.Of("Ambient").With("Light", ("Type", "Ambient"), ("Color", "#C4D2E8"), ("Intensity", 0.55f)),
        N.Of("SceneCanvas"));

    public static N Knife() => N.Of("knife")
        .With("CircleCollider2D", ("IsTrigger", true), ("Radius", 0.1f))
        .With("TrailRenderer", ("Time", 0.16f), ("StartWidth", 0.17f), ("EndWidth", 0f), ("MinVertexDistance", 0.02f),
            ("StartColor", "#FFFFFF"), ("EndColor", "#BFE6FF00"), ("Material", N.Mat("#FFFFFF", "Unlit/Transparent", "Swipe")))
        .With("AudioSource")
        .With("RopeCutter", ("cutSound", "AudioClip/cut"), ("swipeSound", "AudioClip/swish"), ("cutFX", "Prefabs/Effect/CutFX"));

    public static JObj MenuScene() => new()
    {
        { "objects", new JArr { N.Of("Menu").J } },
    };
}
