/*
 * Generates three one-shot effects, each as a prefab and the clip that moves its parts. Files
 * calls one builder per effect, and each builder returns the object tree together with its Clip,
 * which Files turns into JSON under fixed paths. Burst puts an Animator with a single "burst"
 * state on the root, and the curves find the children by name, so a child's name must be the same
 * in the tree and in the clip. Motion is computed in screen coordinates and converted to the
 * root's local axes by each builder's ToLocal where the root is placed turned. The variation
 * between pieces comes from index arithmetic, so repeated builds give the same files.
 */
using System.Numerics;

namespace StageBuilder.Content;

/// <summary>The blood burst, the win celebration and the spark of a cut, each an object with a one-shot clip.</summary>
public static class Effects
{
    public const string AnimFolder = "Animations/Effects/";

    static readonly string[] Confetti = { "#FFC83D", "#FF5A5F", "#3DA5FF", "#5CD65C", "#FF8AD8", "#FFFFFF", "#B37DFF" };

    /// <summary>
    /// The clip file names here must match the names the builders pass to Burst, which leaves out
    /// the ".anim.json" ending.
    /// </summary>
    public static IEnumerable<(string Path, string Json)> Files()
    {
        var (blood, bloodClip) = Blood();
        yield return ("Prefabs/Effect/Blood.json", JsonOut.Write(blood.J));
        yield return (AnimFolder + "blood_burst.anim.json", bloodClip.ToJson());
        var (win, winClip) = WinCelebration();
        yield return ("Prefabs/TX/TX_Combine.json", JsonOut.Write(win.J));
        yield return (AnimFolder + "win_burst.anim.json", winClip.ToJson());
        var (cut, cutClip) = CutSpark();
        yield return ("Prefabs/Effect/CutFX.json", JsonOut.Write(cut.J));
        yield return (AnimFolder + "cut_spark.anim.json", cutClip.ToJson());
    }

    static N Burst(string name, string clip) =>
        N.Of(name).With<Animator>((c => c.States, N.States(("burst", AnimFolder + clip))));

    static object V(Vector3 v) => Clip.V(v.X, v.Y, v.Z);

    // Placed with world angles (-120, -90, 0) and scale 0.5: local y and z span the screen plane.
    static (N, Clip) Blood()
    {
        // These are the screen directions of the root's local y and z axes, unit length and at
        // right angles, so two dot products turn a screen offset into local y and z. The factor 2
        // undoes the root's 0.5 scale. Screen up (0, 1) becomes local (0, -1, 1.732), which the
        // root turns back into (0, 1). Another placement of the prefab needs other numbers here.
        var ly = new Vector3(0.866f, -0.5f, 0);
        var lz = new Vector3(0.5f, 0.866f, 0);
        Vector3 ToLocal(Vector2 world) => new Vector3(0, Vector2.Dot(world, new Vector2(ly.X, ly.Y)), Vector2.Dot(world, new Vector2(lz.X, lz.Y))) * 2f;
        var root = Burst("Blood", "blood_burst");
        var clip = new Clip(false, 0.9f);
        const int drops = 9;
        for (int i = 0; i < drops; i++)
        {
            // Fans the nine drops evenly from 25 to 155 degrees, 16.25 apart, so all of them start
            // upwards.
            float a = (25 + 130f * i / (drops - 1)) * MathF.PI / 180f;
            // The remainder runs from 0 to 4, giving speeds of 2.2 to 3.1 in an uneven order along
            // the fan.
            float speed = 2.2f + 0.9f * ((i * 7) % 5) / 4f;
            var v = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            float size = 0.07f + 0.035f * ((i * 3) % 4);
            string name = "Drop" + i;
            root.Kids(N.Of(name).Scale(0).Mesh("Sphere", i % 3 == 0 ? "#8E0E1C" : "#C81E2C", material: "Blood"));
            var keys = new List<(float, object)>();
            for (int k = 0; k <= 6; k++)
            {
                float t = 0.7f * k / 6;
                // Ordinary projectile motion, start velocity plus a downward pull of 9, sampled at
                // seven keys up to 0.7 s.
                var p = v * t + new Vector2(0, -9f) * (0.5f * t * t);
                keys.Add((t, V(ToLocal(p))));
            }
            clip.Curve(name, "position", keys.ToArray());
            // The size is doubled to cancel the root's 0.5 scale. The drop is gone at 0.75 s, just
            // after its last position key.
            clip.Curve(name, "scale", (0, V(new Vector3(size * 2))), (0.5f, V(new Vector3(size * 2))), (0.75f, V(Vector3.Zero)));
        }
        // The quarter turn points the flat z side along local x, the axis that leaves the screen
        // plane, so the splat is seen at full width.
        root.Kids(N.Of("Splat").Scale(0).Rot(0, 90, 0).Mesh("Sphere", "#A01422", material: "Blood"));
        // The splat is placed above the middle of a standing figure: it goes with the drops rather than
        // stay hanging in the air once the figure has fallen down dead.
        clip.Curve("Splat", "scale", (0, V(Vector3.Zero)), (0.15f, V(new Vector3(0.75f, 0.62f, 0.12f))), (0.55f, V(new Vector3(0.7f, 0.58f, 0.12f))),
            (0.9f, V(Vector3.Zero)));
        return (root, clip);
    }

    // Placed at the world origin with angles (-90, 0, 0): local z is up on the screen, local -y is towards the camera.
    static (N, Clip) WinCelebration()
    {
        // Screen x stays x and screen height becomes local z; depth goes to local y.
        static Vector3 ToLocal(Vector2 w, float depth = 0) => new(w.X, depth, w.Y);
        var root = Burst("TX_Combine", "win_burst");
        var clip = new Clip(false, 3.4f);
        // A soft flash behind the stage's middle.
        root.Kids(N.Of("Glow").At(0, -3, 0).Rot(90, 0, 0).Scale(0).Glow("#FFE27AFF", "WinGlow"));
        // The node's 90 degree turn cancels the root's -90, so the glow lies parallel to the
        // screen.
        clip.Curve("Glow", "scale", (0, V(Vector3.Zero)), (0.3f, V(new Vector3(6.5f, 6.5f, 1))), (1.6f, V(new Vector3(8.5f, 8.5f, 1))));
        clip.Curve("Glow", "color", (0, "#FFE27AFF"), (0.3f, "#FFE27AD0"), (1.6f, "#FFE27A00"));
        const int pieces = 48;
        for (int i = 0; i < pieces; i++)
        {
            // A burst from the middle that slows in the air and flutters down over the whole view.
            float a = (i * 137.5f % 360) * MathF.PI / 180f;
            // Speeds run from 7 to 13, as the remainder goes from 0 to 10. The 0.55 added to the
            // height below tilts the burst upwards.
            float speed = 7f + 6f * ((i * 29) % 11) / 10f;
            var v = new Vector2(MathF.Cos(a) * 0.75f, MathF.Sin(a) * 0.9f + 0.55f) * speed;
            var start = new Vector2(0, 0.5f);
            string name = "Confetti" + i;
            float w = 0.15f + 0.05f * (i % 3);
            root.Kids(N.Of(name).At(start.X, 0.7f, start.Y).Scale(0).Mesh("Box", Confetti[i % Confetti.Length], material: "Confetti"));
            var keys = new List<(float, object)>();
            var spin = new List<(float, object)>();
            for (int k = 0; k <= 10; k++)
            {
                float t = 3.2f * k / 10;
                // The integral of a speed that decays at 2.4 per second: it levels off near 0.417,
                // so a piece thrown at 10 travels about 4.2 units however long it flies. The
                // steady fall of 1.9 per second then takes over.
                float drag = (1 - MathF.Exp(-2.4f * t)) / 2.4f;
                float sway = 0.25f * MathF.Sin(t * 5f + i);
                var p = start + v * drag + new Vector2(sway, -1.9f * t);
                // A slightly different depth for each piece, 0.6 to 1.07, keeps overlapping
                // confetti out of one plane.
                keys.Add((t, V(ToLocal(p, 0.6f + 0.01f * i))));
                spin.Add((t, Clip.V(220 * t * (1 + i % 3), 110 * t, 340 * t * (i % 2 == 0 ? 1 : -1))));
            }
            clip.Curve(name, "position", keys.ToArray());
            clip.Curve(name, "angles", spin.ToArray());
            // The pieces shrink away by 3.3 s, inside the clip's 3.4 s, so none is left showing at
            // the end.
            clip.Curve(name, "scale", (0, V(new Vector3(w, w * 0.2f, w * 0.6f))), (2.8f, V(new Vector3(w, w * 0.2f, w * 0.6f))), (3.3f, V(Vector3.Zero)));
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2 / 12;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            string name = "Star" + i;
            var centre = new Vector2(0, 0.5f);
            root.Kids(N.Of(name).Scale(0).Glow("#FFF6B0FF", "Star"));
            // Most of the way is covered by 0.5 s and the rest by 0.9 s, so the ring of stars
            // slows as it shrinks.
            clip.Curve(name, "position", (0, V(ToLocal(centre, 1))), (0.5f, V(ToLocal(centre + dir * 2.2f, 1))), (0.9f, V(ToLocal(centre + dir * 2.6f, 1))));
            clip.Hold(name, "angles", Clip.V(90, 0, 0));
            clip.Curve(name, "scale", (0, V(new Vector3(0.9f, 0.9f, 1))), (0.5f, V(new Vector3(0.6f, 0.6f, 1))), (0.9f, V(Vector3.Zero)));
        }
        return (root, clip);
    }

    static (N, Clip) CutSpark()
    {
        var root = Burst("CutFX", "cut_spark");
        var clip = new Clip(false, 0.5f);
        root.Kids(N.Of("Flash").At(0, 0, -0.3f).Scale(0).Mesh("Sphere", "#FFFFFF", "Unlit/Transparent", "Flash"));
        clip.Curve("Flash", "scale", (0, V(new Vector3(0.15f))), (0.08f, V(new Vector3(0.3f))), (0.22f, V(Vector3.Zero)));
        clip.Curve("Flash", "color", (0, "#FFFFFFB0"), (0.22f, "#FFFFFF00"));
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60 + 15) * MathF.PI / 180f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            string name = "Fibre" + i;
            // A capsule is long along its y axis, which points to 90 degrees at rest; subtracting
            // 90 lines it up with its flight. Fibre 0 flies at 15 degrees and is turned by -75.
            root.Kids(N.Of(name).Rot(0, 0, i * 60 + 15 - 90).Scale(0).Mesh("Capsule", i % 2 == 0 ? "#D2A062" : "#F0D29A", material: "Fibre"));
            // The last key adds a drop of 0.2, so the fibres sag as they vanish.
            clip.Curve(name, "position", (0, V(Vector3.Zero)), (0.2f, V(d * 0.35f)), (0.45f, V(d * 0.45f + new Vector3(0, -0.2f, 0))));
            clip.Curve(name, "scale", (0, V(new Vector3(0.03f, 0.07f, 0.03f))), (0.3f, V(new Vector3(0.03f, 0.06f, 0.03f))), (0.45f, V(Vector3.Zero)));
        }
        return (root, clip);
    }
}
