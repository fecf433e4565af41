using System.Numerics;

namespace StageBuilder.Content;

/// <summary>The bomb's explosion: a spiky star of fire with a flash, fireballs and smoke, its killing zone, and its clip.</summary>
public static class HazardEffects
{
    public const string ExplosionClip = Effects.AnimFolder + "explosion";

    /// <summary>Modelled twice its size: the bomb places it at half scale, a killing zone 1.2 across each way.</summary>
    public static N Explosion()
    {
        var root = N.Of("SpikyExplosionFire").Layer(HazardKit.ZoneLayer)
            // A weightless body of its own: it starts awake, so that it also meets figures that have
            // fallen asleep, and being dynamic it meets fixed props too.
            .With<RigidBody2D>((c => c.GravityScale, 0f), (c => c.FreezeRotation, true))
            .With<CircleCollider2D>((c => c.IsTrigger, true), (c => c.Radius, 2.4f))
            .With<Animator>((c => c.States, N.States(("burst", ExplosionClip))));
        root.Kids(N.Of("Flash").At(0, 0, 0.4f).Scale(0).Glow("#FFF3B0FF", "BlastFlash"));
        for (int i = 0; i < Spikes; i++)
            root.Kids(N.Of("Spike" + i).Rot(0, 0, i * 360f / Spikes + (i % 2) * 11).Kids(
                N.Of("Flame").At(0, 0, -0.05f * (i % 3)).Scale(0).Mesh("Box", i % 2 == 0 ? "#FF7A1A" : "#FFC233", "Unlit", "BlastSpike")));
        for (int i = 0; i < Balls; i++)
            root.Kids(N.Of("Ball" + i).Scale(0).Mesh("Sphere", i % 2 == 0 ? "#FF5A1F" : "#FFB020", "Unlit", "BlastBall"));
        for (int i = 0; i < Puffs; i++)
            root.Kids(N.Of("Smoke" + i).Scale(0).Mesh("Sphere", "#6B6470", "Unlit/Transparent", "BlastSmoke"));
        root.Kids(N.Of("Core").At(0, 0, -0.3f).Scale(0).Mesh("Sphere", "#FFF6D0", "Unlit", "BlastCore"));
        return root;
    }

    const int Spikes = 12, Balls = 6, Puffs = 5;

    static object V(Vector3 v) => Clip.V(v.X, v.Y, v.Z);

    public static Clip ExplosionAnimation()
    {
        var c = new Clip(false, 0.9f);
        c.Curve("Flash", "scale", (0, V(new Vector3(1, 1, 1))), (0.08f, V(new Vector3(6, 6, 1))), (0.35f, V(new Vector3(7, 7, 1))));
        c.Curve("Flash", "color", (0, "#FFF3B0FF"), (0.1f, "#FFE08AE0"), (0.35f, "#FFE08A00"));
        for (int i = 0; i < Spikes; i++)
        {
            // Long and short spikes shoot out and burn down.
            float len = i % 2 == 0 ? 2.2f : 1.5f;
            c.Curve("Spike" + i + "/Flame", "scale", (0, V(new Vector3(0.2f, 0.4f, 0.1f))), (0.1f, V(new Vector3(0.42f, len, 0.1f))),
                (0.3f, V(new Vector3(0.3f, len * 0.9f, 0.1f))), (0.5f, V(Vector3.Zero)));
            c.Curve("Spike" + i + "/Flame", "position", (0, V(new Vector3(0, 0.2f, 0))), (0.1f, V(new Vector3(0, len * 0.5f, 0))),
                (0.5f, V(new Vector3(0, len * 0.75f, 0))));
        }
        for (int i = 0; i < Balls; i++)
        {
            float a = (i * 60 + 20) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            float r = 0.7f + 0.25f * (i % 3);
            c.Curve("Ball" + i, "position", (0, V(Vector3.Zero)), (0.15f, V(d * r)), (0.55f, V(d * (r + 0.3f) + new Vector3(0, 0.3f, 0))));
            c.Curve("Ball" + i, "scale", (0, V(new Vector3(0.4f))), (0.12f, V(new Vector3(1.1f))), (0.55f, V(Vector3.Zero)));
        }
        for (int i = 0; i < Puffs; i++)
        {
            float a = (i * 72 + 50) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.6f + 0.4f, 0.1f);
            c.Curve("Smoke" + i, "position", (0.1f, V(d * 0.4f)), (0.9f, V(d * 1.6f + new Vector3(0, 0.8f, 0))));
            c.Curve("Smoke" + i, "scale", (0, V(Vector3.Zero)), (0.2f, V(new Vector3(0.9f))), (0.9f, V(new Vector3(1.4f))));
            c.Curve("Smoke" + i, "color", (0.1f, "#6B6470C0"), (0.9f, "#6B647000"));
        }
        c.Curve("Core", "scale", (0, V(new Vector3(1.2f))), (0.1f, V(new Vector3(1.8f))), (0.3f, V(Vector3.Zero)));
        return c;
    }
}
