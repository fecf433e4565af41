namespace StageBuilder.Content;

/// <summary>Clips of the hazard kit: a bomb's fuse spark, the spring's bounce and the explosion.</summary>
public static class HazardAnimations
{
    public const string Spark = "Animations/Props/fuse_spark";
    public const string Bounce = "Animations/Props/spring_bounce";

    public static IEnumerable<(string Path, Clip Clip)> All()
    {
        var spark = new Clip(true, 0.3f);
        spark.Curve("", "scale", (0, Clip.V(1, 1, 1)), (0.1f, Clip.V(1.4f, 1.4f, 1)), (0.2f, Clip.V(0.8f, 0.8f, 1)), (0.3f, Clip.V(1, 1, 1)));
        yield return (Spark, spark);

        // Squashed by the landing, then the pad shoots up and settles.
        var bounce = new Clip(false, 0.6f);
        bounce.Curve("Coil", "scale", (0, Clip.V(1, 1, 1)), (0.06f, Clip.V(1.08f, 0.45f, 1.08f)), (0.16f, Clip.V(0.94f, 1.5f, 0.94f)),
            (0.32f, Clip.V(1.03f, 0.85f, 1.03f)), (0.46f, Clip.V(1, 1.06f, 1)), (0.6f, Clip.V(1, 1, 1)));
        bounce.Curve("Pad", "position", (0, Clip.V(0, 0.44f, 0.05f)), (0.06f, Clip.V(0, 0.26f, 0.05f)), (0.16f, Clip.V(0, 0.64f, 0.05f)),
            (0.32f, Clip.V(0, 0.39f, 0.05f)), (0.46f, Clip.V(0, 0.46f, 0.05f)), (0.6f, Clip.V(0, 0.44f, 0.05f)));
        yield return (Bounce, bounce);

        yield return (HazardEffects.ExplosionClip, HazardEffects.ExplosionAnimation());
    }
}
