/*
 * Computes the clips for the guard, the shooter and the bear. All asks Humanoid and BearClips for
 * pairs of state name and clip, and puts the enemy's folder in front of the name; EnemyFigures
 * builds the same paths for its animators, so states and folders must agree in both. Each
 * generator describes motion as timed poses, and its own Make turns a list of poses into one curve
 * per body part. Looping states sample a function of a phase from 0 to 1, while the others list
 * their keys by hand. Curves address parts by their path below the root, and they set positions
 * outright, so hip heights must match the figures' Pivot nodes.
 */
using System.Numerics;

namespace StageBuilder.Content;

/// <summary>
/// The enemies' clips. Every clip of a figure keys the same parts (and the eyes, and the guard's reach),
/// so no state keeps a pose or a dead look from the one before it.
/// </summary>
public static class EnemyAnimations
{
    public const string Folder = "Animations/Enemy/";

    /// <summary>Where the shooter carries its rifle, and where it holds it to fire (the muzzle then where the bullets leave).</summary>
    public static readonly Vector3 GunDown = new(0.1f, 0.12f, 0.1f), GunAim = new(0.082f, 0.56f, -0.1f);

    /// <summary>
    /// Paths from the animator's object down to the parts; they must follow the node names in
    /// EnemyFigures exactly.
    /// </summary>
    const string Pivot = "Body/Pivot", Head = "Body/Pivot/Head", ArmL = "Body/Pivot/ArmL", ArmR = "Body/Pivot/ArmR";
    const string LegL = "Body/Pivot/LegL", LegR = "Body/Pivot/LegR";
    const string Open = "Body/Pivot/Head/EyesOpen", Crossed = "Body/Pivot/Head/EyesX";

    /// <summary>A humanoid's pose: hips height and turn, head, arms and legs; dead figures have crossed eyes.</summary>
    sealed record Pose(float Hip, Vector3 Hips, Vector3 Head, Vector3 ArmL, Vector3 ArmR, Vector3 LegL, Vector3 LegR, bool Dead = false, bool Aim = false);

    static Vector3 X(float x, float z = 0) => new(x, 0, z);

    static object V(Vector3 v) => Clip.V(v.X, v.Y, v.Z);

    /// <summary>
    /// Phase is counted in whole turns: 0.25 gives 1, 0.5 gives 0. A shift of 0.25 turns the sine
    /// into a cosine.
    /// </summary>
    static float Sin(float phase, float shift = 0) => MathF.Sin((phase + shift) * MathF.PI * 2);

    public static IEnumerable<(string Path, Clip Clip)> All()
    {
        foreach (var (state, clip) in Humanoid("Guard", 0.36f, Club)) yield return (Folder + "Guard/" + state, clip);
        foreach (var (state, clip) in Humanoid("Shooter", 0.42f, Fire)) yield return (Folder + "Shooter/" + state, clip);
        foreach (var (state, clip) in BearClips()) yield return (Folder + "Bear/" + state, clip);
    }

    /// <summary>
    /// The attack is passed in as a function of hip height because it is the one state that differs
    /// in its poses between the two humanoids. Its keys must fit the 0.5 s length used below.
    /// </summary>
    static IEnumerable<(string, Clip)> Humanoid(string kind, float hip, Func<float, (float, Pose)[]> attack)
    {
        bool guard = kind == "Guard";
        // Writes the same set of curves for every state of a figure. The keys are copied to a list
        // because they are walked once per curve and the last one is read separately, so at least
        // one key is required.
        Clip Make(bool loop, float len, IEnumerable<(float T, Pose P)> keys)
        {
            var list = keys.ToList();
            var c = new Clip(loop, len);
            c.Curve(Pivot, "position", list.Select(k => (k.T, V(new Vector3(0, k.P.Hip, 0)))).ToArray());
            c.Curve(Pivot, "angles", list.Select(k => (k.T, V(k.P.Hips))).ToArray());
            c.Curve(Head, "angles", list.Select(k => (k.T, V(k.P.Head))).ToArray());
            c.Curve(ArmL, "angles", list.Select(k => (k.T, V(k.P.ArmL))).ToArray());
            c.Curve(ArmR, "angles", list.Select(k => (k.T, V(k.P.ArmR))).ToArray());
            c.Curve(LegL, "angles", list.Select(k => (k.T, V(k.P.LegL))).ToArray());
            c.Curve(LegR, "angles", list.Select(k => (k.T, V(k.P.LegR))).ToArray());
            // The eyes hold one value for the whole clip, taken from the last key's Dead flag; a
            // Dead flag on earlier keys alone has no effect.
            c.Hold(Open, "active", !list[^1].P.Dead);
            c.Hold(Crossed, "active", list[^1].P.Dead);
            // Only the guard has a Reach node and only the shooter a Gun. Living clips switch
            // Reach on again, so a guard that returns from a death state is dangerous once more.
            if (guard) c.Hold("Reach", "active", !list[^1].P.Dead);
            else
            {
                // The gun hangs from the Pivot and not from a hand, so it needs curves of its own
                // beside the arms'. Between a lowered and an aimed key it would move from GunDown
                // to GunAim and turn from 55 degrees to level.
                c.Curve("Body/Pivot/Gun", "position", list.Select(k => (k.T, V(k.P.Aim ? GunAim : GunDown))).ToArray());
                c.Curve("Body/Pivot/Gun", "angles", list.Select(k => (k.T, V(k.P.Aim ? Vector3.Zero : new Vector3(55, 0, 0)))).ToArray());
            }
            return c;
        }

        // Takes n + 1 samples, and the remainder sends the last one back to phase 0, so the final
        // pose equals the first and the loop closes without a jump. With len 1.6 and n 8 the keys
        // stand 0.2 s apart, and the key at 1.6 repeats the one at 0.
        IEnumerable<(float, Pose)> Loop(float len, int n, Func<float, Pose> at) =>
            Enumerable.Range(0, n + 1).Select(i => (len * i / n, at((float)(i % n) / n)));

        // L parts sit on the +X side, so +8 about z swings the left arm outwards and -8 does the
        // same for the right.
        var rest = new Pose(hip, Vector3.Zero, Vector3.Zero, X(0, 8), X(0, -8), Vector3.Zero, Vector3.Zero);
        yield return ("idle", Make(true, 1.6f, Loop(1.6f, 8, p => rest with
        {
            Hip = hip + 0.01f * Sin(p),
            Head = new Vector3(0, 0, 3 * Sin(p)),
            ArmL = X(0, 8 + 3 * Sin(p)),
            ArmR = X(0, -8 - 3 * Sin(p)),
        })));
        // Makes a gait from its swing angles. Each arm swings against the leg on its own side. The
        // absolute sine lifts the hips twice per cycle, once for each step, highest when the legs
        // are widest apart. The head takes back half of the body's lean.
        Func<float, Pose> Stride(float legs, float arms, float bob, float lean) => p => rest with
        {
            Hip = hip + bob * MathF.Abs(Sin(p)),
            Hips = X(lean),
            Head = X(-lean * 0.5f),
            ArmL = X(-arms * Sin(p), 6),
            ArmR = X(arms * Sin(p), -6),
            LegL = X(legs * Sin(p)),
            LegR = X(-legs * Sin(p)),
        };
        yield return ("walk", Make(true, 0.8f, Loop(0.8f, 8, Stride(26, 22, 0.02f, 3))));
        yield return ("run", Make(true, 0.45f, Loop(0.45f, 8, Stride(46, 52, 0.045f, 12))));
        yield return ("jump", Make(false, 0.5f, new[]
        {
            (0f, rest),
            (0.12f, rest with { Hip = hip - 0.08f, Hips = X(14), ArmL = X(30, 20), ArmR = X(30, -20), LegL = X(-30), LegR = X(-30) }),
            (0.3f, rest with { Hip = hip + 0.04f, ArmL = X(0, 150), ArmR = X(0, -150), LegL = X(-40), LegR = X(20) }),
            (0.5f, rest with { ArmL = X(0, 60), ArmR = X(0, -60), LegL = X(-20), LegR = X(-10) }),
        }));
        yield return ("attack", Make(false, 0.5f, attack(hip)));
        // Knocked over backwards, on its face, or slumped on its knees; the eyes cross.
        var back = rest with { Hip = hip * 0.4f, Hips = X(-90), Head = X(-10), ArmL = X(-150, 20), ArmR = X(-140, -20), LegL = X(-25), LegR = X(-5), Dead = true };
        var front = rest with { Hip = hip * 0.42f, Hips = X(88), Head = X(15), ArmL = X(-160, 15), ArmR = X(-170, -15), LegL = X(10), LegR = X(-5), Dead = true };
        var slump = rest with { Hip = hip * 0.55f, Hips = X(25, 12), Head = new Vector3(30, 0, 20), ArmL = X(10, 15), ArmR = X(10, -15), LegL = X(-80), LegR = X(-85), Dead = true };
        // All falls share a start: a small hop with a fifth of the final tilt, so a fall to -90
        // passes -18 at 0.15 s. The body lands at 0.45 s, bounces by 0.04 and settles. The end
        // pose must have Dead set, since the eyes and the guard's reach follow the last key.
        Clip Fall(Pose end) => Make(false, 0.6f, new[]
        {
            (0f, rest with { Dead = true }),
            (0.15f, rest with { Hip = hip + 0.08f, Hips = end.Hips * 0.2f, ArmL = X(-40, 60), ArmR = X(-40, -60), Dead = true }),
            (0.45f, end),
            (0.52f, end with { Hip = end.Hip + 0.04f }),
            (0.6f, end),
        });
        yield return ("dead", Fall(back));
        // The same fall as "dead", under a second name, because the figures list both states.
        yield return ("dead1", Fall(back));
        yield return ("dead2", Fall(front));
        yield return ("dead3", Fall(slump));
    }

    // The guard lifts its club high and smashes it down in front of it.
    static (float, Pose)[] Club(float hip)
    {
        // Repeats Humanoid's rest pose, so that the swing starts from the stance the other clips
        // use; change them together.
        var rest = new Pose(hip, Vector3.Zero, Vector3.Zero, X(0, 8), X(0, -8), Vector3.Zero, Vector3.Zero);
        // The wind-up takes 0.18 s and the blow only 0.12 s, in which the club arm goes from -170
        // to -55 degrees. The clip ends with the club still lowered, not back at rest.
        return new[]
        {
            (0f, rest),
            (0.18f, rest with { Hips = X(-8), Head = X(-10), ArmR = X(-170, -10), ArmL = X(-30, 20), LegL = X(-10), LegR = X(10) }),
            (0.3f, rest with { Hip = hip - 0.04f, Hips = X(18), Head = X(8), ArmR = X(-55, -5), ArmL = X(20, 15), LegL = X(-25), LegR = X(15) }),
            (0.5f, rest with { Hips = X(10), ArmR = X(-65, -5), ArmL = X(10, 12), LegL = X(-15), LegR = X(10) }),
        };
    }

    // The shooter brings its rifle up to its eye; the shot kicks it back.
    static (float, Pose)[] Fire(float hip)
    {
        var rest = new Pose(hip, Vector3.Zero, Vector3.Zero, X(0, 8), X(0, -8), Vector3.Zero, Vector3.Zero);
        var aim = rest with { Hips = X(-4), Head = X(4), ArmL = X(-85, 4), ArmR = X(-60, -12), LegL = X(-12), LegR = X(12), Aim = true };
        // Every key is aimed, so the rifle is in firing position from time 0. The recoil is made
        // by tilting the hips from -4 to -10 degrees: the gun hangs from the Pivot and tips along
        // with it.
        return new[]
        {
            (0f, aim with { ArmL = X(-70, 6), ArmR = X(-50, -12) }),
            (0.06f, aim),
            (0.12f, aim with { Hips = X(-10), Head = X(-6), ArmL = X(-95, 4), ArmR = X(-72, -12) }),
            (0.5f, aim),
        };
    }

    static IEnumerable<(string, Clip)> BearClips()
    {
        const string fl = "Body/Pivot/LegFL", fr = "Body/Pivot/LegFR", bl = "Body/Pivot/LegBL", br = "Body/Pivot/LegBR";
        // Must equal the height of the bear's Pivot node, as the position curve replaces that
        // height.
        const float hip = 0.46f;
        // The four-legged counterpart of Humanoid's Make. Legs need only a swing about x, so a key
        // carries one number for each; the eyes again follow the last key's Dead flag.
        Clip Make(bool loop, float len, IEnumerable<(float T, float Y, Vector3 Body, Vector3 Head, float FL, float FR, float BL, float BR, bool Dead)> keys)
        {
            var list = keys.ToList();
            var c = new Clip(loop, len);
            c.Curve(Pivot, "position", list.Select(k => (k.T, V(new Vector3(0, k.Y, 0)))).ToArray());
            c.Curve(Pivot, "angles", list.Select(k => (k.T, V(k.Body))).ToArray());
            c.Curve(Head, "angles", list.Select(k => (k.T, V(k.Head))).ToArray());
            c.Curve(fl, "angles", list.Select(k => (k.T, V(X(k.FL)))).ToArray());
            c.Curve(fr, "angles", list.Select(k => (k.T, V(X(k.FR)))).ToArray());
            c.Curve(bl, "angles", list.Select(k => (k.T, V(X(k.BL)))).ToArray());
            c.Curve(br, "angles", list.Select(k => (k.T, V(X(k.BR)))).ToArray());
            c.Hold(Open, "active", !list[^1].Dead);
            c.Hold(Crossed, "active", list[^1].Dead);
            return c;
        }

        // Closes the loop as the humanoid one does, and adds the time and a Dead flag of false, so
        // looping states always show open eyes.
        IEnumerable<(float, float, Vector3, Vector3, float, float, float, float, bool)> Loop(float len, int n,
            Func<float, (float, Vector3, Vector3, float, float, float, float)> at) =>
            Enumerable.Range(0, n + 1).Select(i =>
            {
                var (y, body, head, a, b, c, d) = at((float)(i % n) / n);
                return (len * i / n, y, body, head, a, b, c, d, false);
            });

        // The quarter-turn shift puts the head's nod out of step with its sideways turn, so the
        // head circles instead of rocking along one line.
        yield return ("idle", Make(true, 2f, Loop(2f, 8, p => (hip + 0.012f * Sin(p), Vector3.Zero, new Vector3(4 * Sin(p, 0.25f), 12 * Sin(p), 0), 0, 0, 0, 0))));
        // Diagonal legs move together, front left with back right, as in a trot.
        yield return ("walk", Make(true, 0.9f, Loop(0.9f, 8, p => (hip + 0.015f * MathF.Abs(Sin(p)), Vector3.Zero, X(3 * Sin(p)),
            22 * Sin(p), -22 * Sin(p), -22 * Sin(p), 22 * Sin(p)))));
        // Here the two front legs swing together against the two back legs, as in a gallop, while
        // the head pitches against the body to stay level.
        yield return ("run", Make(true, 0.4f, Loop(0.4f, 8, p => (hip + 0.06f * MathF.Abs(Sin(p)), X(6 * Sin(p)), X(-6 * Sin(p)),
            -40 * Sin(p), -34 * Sin(p), 40 * Sin(p), 34 * Sin(p)))));
        yield return ("jump", Make(false, 0.5f, new[]
        {
            (0f, hip, Vector3.Zero, Vector3.Zero, 0f, 0f, 0f, 0f, false),
            (0.15f, hip - 0.06f, X(8), X(6), 20f, 20f, -20f, -20f, false),
            (0.3f, hip + 0.05f, X(-12), X(-10), -60f, -60f, 50f, 50f, false),
            (0.5f, hip, Vector3.Zero, Vector3.Zero, -10f, -10f, 10f, 10f, false),
        }));
        // Up on its hind legs, a swipe, and down hard.
        yield return ("attack", Make(false, 0.6f, new[]
        {
            (0f, hip, Vector3.Zero, Vector3.Zero, 0f, 0f, 0f, 0f, false),
            (0.18f, hip + 0.12f, X(-38), X(18), -80f, -60f, 30f, 30f, false),
            (0.32f, hip - 0.04f, X(10), X(-8), -30f, -10f, 0f, 0f, false),
            (0.6f, hip, X(4), Vector3.Zero, -10f, 0f, 0f, 0f, false),
        }));
        // Rolled onto its back, paws in the air.
        Clip Roll(float side) => Make(false, 0.7f, new[]
        {
            (0f, hip, Vector3.Zero, Vector3.Zero, 0f, 0f, 0f, 0f, true),
            (0.2f, hip + 0.1f, new Vector3(0, 0, 70 * side), X(10), 20f, -20f, 20f, -20f, true),
            (0.45f, hip - 0.12f, new Vector3(0, 0, 180 * side), X(20), 30f, -25f, -30f, 25f, true),
            (0.55f, hip - 0.09f, new Vector3(0, 0, 176 * side), X(20), 35f, -30f, -35f, 30f, true),
            (0.7f, hip - 0.12f, new Vector3(0, 0, 180 * side), X(20), 30f, -25f, -30f, 25f, true),
        });
        yield return ("dead", Roll(1));
        yield return ("dead1", Roll(1));
        yield return ("dead2", Roll(-1));
        yield return ("dead3", Roll(1));
    }
}
