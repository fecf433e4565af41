/*
 * Builds the character's keyframed clips: the looping body clips sample sine functions through
 * Loop, while the one-shot clips list their keys by hand. All calls one builder per clip as the
 * caller enumerates, and yields bare names that RoleModel prefixes with AnimFolder when it lists
 * animator states. Blink and KnotDrop are played by separate animators, on Eyes and Knot, so they
 * key no body parts. The builders share only constants and small helpers, so the order in which
 * they run does not matter.
 */
namespace StageBuilder.Content;

/// <summary>
/// The character's clips. Every body clip keys the same parts (hips, head, arms, legs, mouth), so a
/// state never inherits a pose left over from the state before it.
/// </summary>
public static class RoleAnimations
{
    /// <summary>
    /// These paths start below Body, the node that carries the animator, and must match the node
    /// names in RoleModel.Build; renaming a part there leaves its curves without a target.
    /// </summary>
    const string Hips = "Hips", Head = "Hips/Head", ArmL = "Hips/ArmL", ArmR = "Hips/ArmR", LegL = "Hips/LegL", LegR = "Hips/LegR";
    const string Mouth = "Hips/Head/Mouth";
    /// <summary>
    /// Equals the height RoleModel.Build gives Hips. Position keys are full local positions rather
    /// than offsets, so the two numbers have to change together.
    /// </summary>
    const float HipHeight = 0.36f;

    /// <summary>
    /// RoleModel refers to these clips by name in its animator states, so a rename has to be made
    /// in both places.
    /// </summary>
    public static IEnumerable<(string Name, Clip Clip)> All()
    {
        yield return ("hang", Hang());
        yield return ("idle", Idle());
        yield return ("walk", Stride(0.8f, legs: 26, arms: 22, bob: 0.02f, lean: 3, mouthOpen: 0));
        yield return ("run", Stride(0.46f, legs: 46, arms: 55, bob: 0.045f, lean: 11, mouthOpen: 0.5f));
        yield return ("jump", Jump());
        yield return ("dead1", Dead());
        yield return ("win", Win());
        yield return ("blink", Blink());
        yield return ("knot_drop", KnotDrop());
    }

    static float Rad(float deg) => deg * MathF.PI / 180f;

    /// <summary>Keys of a function over one loop: n even steps, the last equal to the first.</summary>
    static (float, object)[] Loop(float length, int n, Func<float, object> at)
    {
        // One more key than steps, because both ends of the loop get a key.
        var keys = new (float, object)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            // The remainder sends the last key back to phase 0, so it equals the first exactly
            // instead of differing by sine rounding. With length 1.6 and n = 8, key 2 is at time
            // 0.4 with phase 0.25, and key 8 is at time 1.6 with phase 0.
            float phase = (float)(i % n) / n;
            keys[i] = (length * i / n, at(phase));
        }
        return keys;
    }

    /// <summary>
    /// Open 0 gives 0.09 by 0.035, the mouth's size in RoleModel; open 1 gives 0.11 by 0.095. Depth
    /// stays at 0.03.
    /// </summary>
    static object MouthScale(float open) => Clip.V(0.09f + 0.02f * open, 0.035f + 0.06f * open, 0.03f);

    // Hanging on to the rope above the head, kicking and calling for help.
    static Clip Hang()
    {
        const float len = 1.6f;
        var c = new Clip(true, len);
        c.Curve(Hips, "position", Loop(len, 8, p => Clip.V(0, HipHeight, 0)));
        c.Curve(Hips, "angles", Loop(len, 8, p => Clip.V(0, 0, 3 * MathF.Sin(Rad(360 * p)))));
        // The added 90 degrees puts the head's sway a quarter of a loop ahead of the hips.
        c.Curve(Head, "angles", Loop(len, 8, p => Clip.V(-8, 0, 4 * MathF.Sin(Rad(360 * p + 90)))));
        c.Curve(ArmL, "angles", Loop(len, 8, p => Clip.V(0, 0, 148 + 7 * MathF.Sin(Rad(360 * p)))));
        c.Curve(ArmR, "angles", Loop(len, 8, p => Clip.V(0, 0, -148 - 7 * MathF.Sin(Rad(360 * p)))));
        // Stretches the arms towards the rope. The other body clips key arm scale as well, even
        // where it is plain 1, because otherwise this stretch would carry over.
        c.Hold(ArmL, "scale", Clip.V(1, 1.45f, 1));
        c.Hold(ArmR, "scale", Clip.V(1, 1.45f, 1));
        // Two kicks per loop. The eight steps land on sine values 0, 1, 0, -1 twice over, so the
        // peaks are hit exactly; a faster kick would need more steps.
        c.Curve(LegL, "angles", Loop(len, 8, p => Clip.V(14 * MathF.Sin(Rad(720 * p)), 0, 4)));
        c.Curve(LegR, "angles", Loop(len, 8, p => Clip.V(-14 * MathF.Sin(Rad(720 * p)), 0, -4)));
        // Max cuts off the negative half of the sine, so the mouth is open at times 0.2 and 1.0
        // and shut at the other keys.
        c.Curve(Mouth, "scale", Loop(len, 8, p => MouthScale(MathF.Max(0, MathF.Sin(Rad(720 * p))))));
        return c;
    }

    static Clip Idle()
    {
        const float len = 2f;
        var c = new Clip(true, len);
        c.Curve(Hips, "position", Loop(len, 8, p => Clip.V(0, HipHeight + 0.008f * MathF.Sin(Rad(360 * p)), 0)));
        c.Hold(Hips, "angles", Clip.V(0, 0, 0));
        c.Curve(Head, "angles", Loop(len, 8, p => Clip.V(0, 0, 3 * MathF.Sin(Rad(360 * p)))));
        c.Curve(ArmL, "angles", Loop(len, 8, p => Clip.V(0, 0, 8 + 3 * MathF.Sin(Rad(360 * p)))));
        c.Curve(ArmR, "angles", Loop(len, 8, p => Clip.V(0, 0, -8 - 3 * MathF.Sin(Rad(360 * p)))));
        c.Hold(ArmL, "scale", Clip.V(1, 1, 1));
        c.Hold(ArmR, "scale", Clip.V(1, 1, 1));
        c.Hold(LegL, "angles", Clip.V(0, 0, 0));
        c.Hold(LegR, "angles", Clip.V(0, 0, 0));
        c.Hold(Mouth, "scale", MouthScale(0));
        return c;
    }

    // Walking and running: legs and arms swing against each other, the body bobs twice a stride.
    static Clip Stride(float len, float legs, float arms, float bob, float lean, float mouthOpen)
    {
        var c = new Clip(true, len);
        // The absolute value gives peaks at phases 0.25 and 0.75, when the legs are furthest
        // apart, and keeps the hips from dipping below HipHeight. Walking moves them between 0.36
        // and 0.38.
        c.Curve(Hips, "position", Loop(len, 8, p => Clip.V(0, HipHeight + bob * MathF.Abs(MathF.Sin(Rad(360 * p))), 0)));
        c.Hold(Hips, "angles", Clip.V(lean, 0, 0));
        // The head is a child of the hips and inherits their lean, so it tilts back by half: a
        // run's lean of 11 leaves it 5.5 degrees forward.
        c.Curve(Head, "angles", Loop(len, 8, p => Clip.V(-lean * 0.5f, 0, 2 * MathF.Sin(Rad(360 * p)))));
        c.Curve(ArmL, "angles", Loop(len, 8, p => Clip.V(-arms * MathF.Sin(Rad(360 * p)), 0, 6)));
        c.Curve(ArmR, "angles", Loop(len, 8, p => Clip.V(arms * MathF.Sin(Rad(360 * p)), 0, -6)));
        c.Hold(ArmL, "scale", Clip.V(1, 1, 1));
        c.Hold(ArmR, "scale", Clip.V(1, 1, 1));
        c.Curve(LegL, "angles", Loop(len, 8, p => Clip.V(legs * MathF.Sin(Rad(360 * p)), 0, 0)));
        c.Curve(LegR, "angles", Loop(len, 8, p => Clip.V(-legs * MathF.Sin(Rad(360 * p)), 0, 0)));
        c.Hold(Mouth, "scale", MouthScale(mouthOpen));
        return c;
    }

    static Clip Jump()
    {
        var c = new Clip(false, 0.6f);
        // Crouches to 0.28, stretches to 0.42 and returns. This is only the pose; the range is too
        // small to carry the character across a gap.
        c.Curve(Hips, "position", (0, Clip.V(0, HipHeight, 0)), (0.12f, Clip.V(0, 0.28f, 0)), (0.3f, Clip.V(0, 0.42f, 0)), (0.6f, Clip.V(0, HipHeight, 0)));
        c.Curve(Hips, "angles", (0, Clip.V(0, 0, 0)), (0.12f, Clip.V(12, 0, 0)), (0.3f, Clip.V(-4, 0, 0)), (0.6f, Clip.V(0, 0, 0)));
        c.Hold(Head, "angles", Clip.V(-6, 0, 0));
        c.Curve(ArmL, "angles", (0, Clip.V(0, 0, 10)), (0.12f, Clip.V(30, 0, 20)), (0.3f, Clip.V(0, 0, 150)), (0.6f, Clip.V(0, 0, 40)));
        c.Curve(ArmR, "angles", (0, Clip.V(0, 0, -10)), (0.12f, Clip.V(30, 0, -20)), (0.3f, Clip.V(0, 0, -150)), (0.6f, Clip.V(0, 0, -40)));
        c.Hold(ArmL, "scale", Clip.V(1, 1, 1));
        c.Hold(ArmR, "scale", Clip.V(1, 1, 1));
        c.Curve(LegL, "angles", (0, Clip.V(0, 0, 0)), (0.12f, Clip.V(-30, 0, 0)), (0.3f, Clip.V(-40, 0, 0)), (0.6f, Clip.V(0, 0, 0)));
        c.Curve(LegR, "angles", (0, Clip.V(0, 0, 0)), (0.12f, Clip.V(-30, 0, 0)), (0.3f, Clip.V(20, 0, 0)), (0.6f, Clip.V(0, 0, 0)));
        c.Curve(Mouth, "scale", (0, MouthScale(0)), (0.3f, MouthScale(0.8f)), (0.6f, MouthScale(0.2f)));
        return c;
    }

    // Knocked over sideways, arms flung out, mouth wide.
    static Clip Dead()
    {
        var c = new Clip(false, 0.7f);
        c.Curve(Hips, "position", (0, Clip.V(0, HipHeight, 0)), (0.15f, Clip.V(0, 0.44f, 0)), (0.45f, Clip.V(0, 0.17f, 0)), (0.55f, Clip.V(0, 0.2f, 0)), (0.7f, Clip.V(0, 0.17f, 0)));
        // Shares its key times with the position curve above, so the hips reach 0.17 just as the
        // roll reaches 88 and the small bounce at 0.55 lifts and tilts together.
        c.Curve(Hips, "angles", (0, Clip.V(0, 0, 0)), (0.15f, Clip.V(0, 0, 20)), (0.45f, Clip.V(0, 0, 88)), (0.55f, Clip.V(0, 0, 82)), (0.7f, Clip.V(0, 0, 88)));
        c.Curve(Head, "angles", (0, Clip.V(0, 0, 0)), (0.45f, Clip.V(0, 0, -10)), (0.7f, Clip.V(0, 0, -6)));
        c.Curve(ArmL, "angles", (0, Clip.V(0, 0, 0)), (0.3f, Clip.V(0, 0, 120)), (0.7f, Clip.V(0, 0, 95)));
        c.Curve(ArmR, "angles", (0, Clip.V(0, 0, 0)), (0.3f, Clip.V(0, 0, -110)), (0.7f, Clip.V(0, 0, -70)));
        c.Hold(ArmL, "scale", Clip.V(1, 1, 1));
        c.Hold(ArmR, "scale", Clip.V(1, 1, 1));
        c.Curve(LegL, "angles", (0, Clip.V(0, 0, 0)), (0.45f, Clip.V(0, 0, 25)), (0.7f, Clip.V(0, 0, 20)));
        c.Curve(LegR, "angles", (0, Clip.V(0, 0, 0)), (0.45f, Clip.V(0, 0, -10)), (0.7f, Clip.V(0, 0, -5)));
        // The last key is written out because MouthScale cannot give this round shape: at a height
        // of 0.08 it would be 0.105 wide.
        c.Curve(Mouth, "scale", (0, MouthScale(0)), (0.15f, MouthScale(1)), (0.7f, Clip.V(0.08f, 0.08f, 0.03f)));
        return c;
    }

    // Jumping for joy with both arms waving.
    static Clip Win()
    {
        const float len = 0.7f;
        var c = new Clip(true, len);
        // Half a sine wave over the loop makes a single hop, from 0.36 up to 0.5 at phase 0.5 and
        // back. The legs below use the same term, so they tuck most at the top.
        c.Curve(Hips, "position", Loop(len, 8, p => Clip.V(0, HipHeight + 0.14f * MathF.Abs(MathF.Sin(Rad(180 * p))), 0)));
        c.Hold(Hips, "angles", Clip.V(0, 0, 0));
        c.Curve(Head, "angles", Loop(len, 8, p => Clip.V(-10, 0, 6 * MathF.Sin(Rad(360 * p)))));
        c.Curve(ArmL, "angles", Loop(len, 8, p => Clip.V(0, 0, 145 + 18 * MathF.Sin(Rad(360 * p)))));
        c.Curve(ArmR, "angles", Loop(len, 8, p => Clip.V(0, 0, -145 - 18 * MathF.Sin(Rad(360 * p)))));
        c.Hold(ArmL, "scale", Clip.V(1, 1.1f, 1));
        c.Hold(ArmR, "scale", Clip.V(1, 1.1f, 1));
        c.Curve(LegL, "angles", Loop(len, 8, p => Clip.V(-20 * MathF.Abs(MathF.Sin(Rad(180 * p))), 0, 6)));
        c.Curve(LegR, "angles", Loop(len, 8, p => Clip.V(-20 * MathF.Abs(MathF.Sin(Rad(180 * p))), 0, -6)));
        c.Hold(Mouth, "scale", Clip.V(0.13f, 0.075f, 0.03f));
        return c;
    }

    static Clip Blink()
    {
        var c = new Clip(true, 3.3f);
        // The key at 3.12 repeats the open size; without it the eyes would close slowly from time
        // 0 instead of snapping shut just before 3.18.
        c.Curve("", "scale", (0, Clip.V(1, 1, 1)), (3.12f, Clip.V(1, 1, 1)), (3.18f, Clip.V(1, 0.12f, 1)), (3.26f, Clip.V(1, 1, 1)), (3.3f, Clip.V(1, 1, 1)));
        return c;
    }

    // The knot slips off the hands, falls and shrinks away.
    static Clip KnotDrop()
    {
        var c = new Clip(false, 1.2f);
        // Offsets from the knot's resting place, since the Rope node above it carries KnotHeight.
        c.Curve("", "position", (0, Clip.V(0, 0, 0)), (0.2f, Clip.V(0.05f, -0.15f, 0)), (0.5f, Clip.V(0.15f, -0.75f, 0)), (0.7f, Clip.V(0.2f, -1.0f, 0)));
        c.Curve("", "angles", (0, Clip.V(0, 0, 0)), (0.5f, Clip.V(0, 0, -60)), (0.7f, Clip.V(0, 0, -90)));
        // Holds full size until 0.8, after the fall ends at 0.7, so the shrinking happens only
        // once the knot has stopped.
        c.Curve("", "scale", (0, Clip.V(1, 1, 1)), (0.8f, Clip.V(1, 1, 1)), (1.2f, Clip.V(0, 0, 0)));
        return c;
    }
}
