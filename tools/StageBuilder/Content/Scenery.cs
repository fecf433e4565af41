/*
 * Describes scenes and objects as trees of N nodes, whose components are filled from pairs of a
 * property selector and a value. The methods are independent of one another and build a new tree
 * on every call; they share only the layer and view constants. GameScene includes an empty
 * SceneCanvas node, while MenuScene returns a JSON object instead of a node.
 */
namespace StageBuilder.Content;

/// <summary>The game scene (camera, lights, physics settings, the stages' canvas), the knife, the hint's ghost knife and the menu scene.</summary>
public static class Scenery
{
    public const int PlayerLayer = 8;
    public const int RopeLayer = 11;
    /// <summary>
    /// An orthographic size is half the view's height, so this gives the 10.4 units StageLayout
    /// works in. Soil reaches down to -5.4 by default, just past the lower edge at -5.2; a larger
    /// view would show its end.
    /// </summary>
    public const float ViewHalfHeight = 5.2f;

    /// <summary>
    /// RopeLayer is in each ignored pair, against itself, the player and the props; player against
    /// props is not listed. The culling mask clears bit 5 alone, so the camera draws every layer
    /// except 5.
    /// </summary>
    public static N GameScene() => N.Of("GameScene").Kids(
        N.Of("Physics").With<PhysicsSetup>((c => c.SubSteps, 4), (c => c.IgnoredPairs, new JArr
        {
            N.Record<LayerPair>((p => p.A, RopeLayer), (p => p.B, RopeLayer)),
            N.Record<LayerPair>((p => p.A, PlayerLayer), (p => p.B, RopeLayer)),
            N.Record<LayerPair>((p => p.A, HazardKit.PropLayer), (p => p.B, RopeLayer)),
        })),
        N.Of("SceneCamera").Tag("MainCamera").At(0, 0, -10).With<Camera>(
            (c => c.Orthographic, true), (c => c.OrthographicSize, ViewHalfHeight), (c => c.ClearFlags, "SolidColor"), (c => c.BackgroundColor, "#9ED8F5"),
            (c => c.CullingMask, ~(1 << 5)), (c => c.NearClip, 0.3f), (c => c.FarClip, 80f)),
        N.Of("Sun").Rot(37, 30, 0).With<Light>((c => c.Type, "Directional"), (c => c.Color, "#FFF2DC"), (c => c.Intensity, 0.9f)),
        N.Of("Ambient").With<Light>((c => c.Type, "Ambient"), (c => c.Color, "#C4D2E8"), (c => c.Intensity, 0.55f)),
        N.Of("SceneCanvas"));

    /// <summary>
    /// The collider is a trigger, so the knife detects what it touches without pushing it.
    /// </summary>
    public static N Knife() => N.Of("knife")
        .With<CircleCollider2D>((c => c.IsTrigger, true), (c => c.Radius, 0.1f))
        .With<TrailRenderer>((c => c.Time, 0.16f), (c => c.StartWidth, 0.17f), (c => c.EndWidth, 0f), (c => c.MinVertexDistance, 0.02f),
            (c => c.StartColor, "#FFFFFF"), (c => c.EndColor, "#BFE6FF00"), (c => c.Material, N.Mat("#FFFFFF", "Unlit/Transparent", "Swipe")))
        .With<AudioSource>()
        .With<RopeCutter>((c => c.cutSound, "AudioClip/cut"), (c => c.swipeSound, "AudioClip/swish"), (c => c.cutFX, "Prefabs/Effect/CutFX"));

    // A stroke shaped like the knife's trail, see-through, with the tutorial's hand at its tip: clearly
    // the knife, and clearly a hint.
    public static N HintGhost() => N.Of("HintGhost")
        .With<LineRenderer>((c => c.StartWidth, 0.3f), (c => c.EndWidth, 0.08f), (c => c.StartColor, "#FFFFFFF0"), (c => c.EndColor, "#FFB52EA0"),
            (c => c.Material, N.Mat("#FFFFFF", "Unlit/Transparent", "HintSwipe")))
        .With<HintGhost>((c => c.swipeSound, "AudioClip/swish"))
        // The hand picture's fingertip sits at the tip.
        .Kids(N.Of("Hand").At(0.09f, -0.34f, -0.05f).With<SpriteRenderer>((c => c.Sprite, "UI/Art/Hand"), (c => c.Size, N.V(0.75f, 0.75f)),
            (c => c.Color, "#FFFFFFD0")));

    /// <summary>
    /// Wraps the node's underlying JSON in an "objects" array, so further root objects would be
    /// added there.
    /// </summary>
    public static JObj MenuScene() => new()
    {
        { "objects", new JArr { N.Of("Menu").J } },
    };
}
