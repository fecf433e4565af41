/*
 * Builds the door, lift and pet clips in code and yields them paired with their full asset path. A
 * clip is created only when the caller's enumeration reaches it, then filled by Curve with timed
 * keys or by Hold with one value. The two pet clips end on the values they start with, so they
 * repeat without a jump.
 */
namespace StageBuilder.Content;

/// <summary>Clips of the kit: the door swinging open, the pet sitting and running.</summary>
public static class PropAnimations
{
    public static IEnumerable<(string Path, Clip Clip)> All()
    {
        var door = new Clip(false, 0.7f);
        // Swings past the resting angle to -112, bounces back to -100 and settles at -104, the
        // pose the clip ends on.
        door.Curve("", "angles", (0, Clip.V(0, 0, 0)), (0.45f, Clip.V(0, -112, 0)), (0.6f, Clip.V(0, -100, 0)), (0.7f, Clip.V(0, -104, 0)));
        yield return ("Animations/Props/door_open", door);

        var lift = new Clip(false, 3.4f);
        lift.Curve("Car", "position", (0, Clip.V(0, 0, 0)), (0.4f, Clip.V(0, 0.05f, 0)), (1.2f, Clip.V(0, 0.8f, 0)), (2.4f, Clip.V(0, 2.3f, 0)), (3.1f, Clip.V(0, 2.95f, 0)), (3.4f, Clip.V(0, 3f, 0)));
        yield return ("Animations/Props/lift_rise", lift);

        var idle = new Clip(true, 1.6f);
        idle.Curve("Kitty/Tail", "angles", (0, Clip.V(-40, 0, 0)), (0.8f, Clip.V(-40, 0, 25)), (1.6f, Clip.V(-40, 0, 0)));
        idle.Curve("Kitty/Head", "angles", (0, Clip.V(0, 0, 0)), (0.4f, Clip.V(0, 0, 8)), (1.2f, Clip.V(0, 0, -8)), (1.6f, Clip.V(0, 0, 0)));
        // The run clip swings these legs up to 40 degrees, so idle has to key them too or the pet
        // could stand mid-stride.
        foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR" }) idle.Hold("Kitty/" + leg, "angles", Clip.V(0, 0, 0));
        idle.Hold("Kitty", "position", Clip.V(0, -0.02f, 0));
        yield return ("Animations/Pet/idle", idle);

        var run = new Clip(true, 0.36f);
        run.Curve("Kitty", "position", (0, Clip.V(0, -0.02f, 0)), (0.09f, Clip.V(0, 0.03f, 0)), (0.18f, Clip.V(0, -0.02f, 0)), (0.27f, Clip.V(0, 0.03f, 0)), (0.36f, Clip.V(0, -0.02f, 0)));
        run.Curve("Kitty/Tail", "angles", (0, Clip.V(-60, 0, 0)), (0.18f, Clip.V(-50, 0, 0)), (0.36f, Clip.V(-60, 0, 0)));
        run.Hold("Kitty/Head", "angles", Clip.V(0, 0, 0));
        // Diagonal legs share a sign: LegFL and LegBR start at 40 while LegFR and LegBL start at
        // -40, and they swap at 0.18.
        foreach (var (leg, sign) in new[] { ("LegFL", 1), ("LegBR", 1), ("LegFR", -1), ("LegBL", -1) })
            run.Curve("Kitty/" + leg, "angles", (0, Clip.V(40 * sign, 0, 0)), (0.18f, Clip.V(-40 * sign, 0, 0)), (0.36f, Clip.V(40 * sign, 0, 0)));
        yield return ("Animations/Pet/run", run);
    }
}
