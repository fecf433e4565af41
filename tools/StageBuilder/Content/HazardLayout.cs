using System.Numerics;

namespace StageBuilder.Content;

/// <summary>Placing the hazard kit and the enemies in a stage, in world units like the rest of the layout.</summary>
public static class HazardLayout
{
    /// <summary>Figures' bodies stand this far above what they stand on: half their height.</summary>
    public const float GuardHalf = 0.5f, ShooterHalf = 0.5f, BearHalf = 0.4f;

    public enum Kind
    {
        Guard,
        Shooter,
        Bear,
    }

    /// <summary>An enemy standing on a surface whose top is at top, facing left or right.</summary>
    public static StageLayout Enemy(this StageLayout s, Kind kind, string name, float x, float top, bool faceLeft, Action<N>? adjust = null)
    {
        var (path, half) = kind switch
        {
            Kind.Guard => (EnemyFigures.GuardPath, GuardHalf),
            Kind.Shooter => (EnemyFigures.ShooterPath, ShooterHalf),
            _ => (EnemyFigures.BearPath, BearHalf),
        };
        var e = N.Inst(path, name).At(x, top + half);
        // The guard's model turns to face its way; the shooter and the bear turn whole, as they do when they attack.
        if (faceLeft && kind == Kind.Guard) e.Override("Body", new JObj { { "rotation", N.V(0, 360 - EnemyFigures.GuardTurn, 0) } });
        else if (faceLeft) e.Rot(0, 180, 0);
        adjust?.Invoke(e);
        return s.Add(e);
    }

    /// <summary>A ten-ton weight hanging at its centre at from a rope from about anchor.</summary>
    public static StageLayout Weight(this StageLayout s, string name, Vector2 at, Vector2 anchor) =>
        s.Hung(name, HazardKit.WeightPath, at, anchor, HazardKit.WeightHook);

    /// <summary>A bomb hanging at its centre at from a rope from about anchor.</summary>
    public static StageLayout Bomb(this StageLayout s, string name, Vector2 at, Vector2 anchor) =>
        s.Hung(name, HazardKit.BombPath, at, anchor, HazardKit.BombHook);

    /// <summary>A crate hanging at its centre at from a rope from about anchor.</summary>
    public static StageLayout HungCrate(this StageLayout s, string name, Vector2 at, Vector2 anchor) =>
        s.Hung(name, HazardKit.CratePath, at, anchor, 0.3f);

    static StageLayout Hung(this StageLayout s, string name, string template, Vector2 at, Vector2 anchor, float hook)
    {
        var (_, last) = s.RopeTo(name + "Rope", anchor, at + new Vector2(0, hook));
        return s.Add(N.Inst(template, name).At(at.X, at.Y).AddTo("", StageLayout.Joint(last, new Vector2(0, hook))));
    }

    /// <summary>A stone slab pinned under a bracket on the beam at y; it drops when a figure passes below.</summary>
    public static StageLayout FallingStone(this StageLayout s, string name, float x, float y, float beamY)
    {
        s.Add(N.Of(name + "Bracket").At(x, beamY).Kids(
            N.Of("Plate").At(0, 0, -0.02f).Scale(0.3f, 0.3f, 0.05f).Mesh("Box", "#59606A", material: "Iron"),
            N.Of("Rod").At(0, (y + 0.6f - beamY) / 2, 0.02f).Scale(0.05f, MathF.Abs(y + 0.6f - beamY) / 2, 0.05f).Mesh("Cylinder", "#6B737D", material: "Chain")));
        return s.Add(N.Inst(HazardKit.FallWeightPath, name).At(x, y));
    }

    /// <summary>Spikes from x0 to x1 (whole teeth) on a surface whose top is at top.</summary>
    public static StageLayout Spikes(this StageLayout s, string name, float x0, float x1, float top)
    {
        int n = Math.Clamp((int)MathF.Round((x1 - x0) / HazardKit.ToothWidth), HazardKit.ShortestSpikes, HazardKit.LongestSpikes);
        return s.Add(N.Inst(HazardKit.Spikes(n), name).At((x0 + x1) / 2, top + 0.28f));
    }

    /// <summary>
    /// A saw that runs round a loop of points at speed, on a rail drawn along them; with a tripwire it
    /// waits for the knife to cross the wire, else it runs from the start.
    /// </summary>
    public static StageLayout Saw(this StageLayout s, string name, float speed, Vector2? tripwire, params Vector2[] points)
    {
        var loop = N.Of(name + "Loop").With<LoopMove>((c => c.TrPlayer, name), (c => c.Speed, speed), (c => c.IsActive, tripwire == null));
        for (int i = 0; i < points.Length; i++) loop.Kids(N.Of("P" + i).At(points[i].X, points[i].Y));
        var rail = N.Of(name + "Rail");
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            if (points.Length == 2 && i == 1) break;
            var d = b - a;
            float angle = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
            rail.Kids(N.Of("Bar" + i).At((a.X + b.X) / 2, (a.Y + b.Y) / 2, 0.15f).Rot(0, 0, angle).Scale(d.Length() + 0.12f, 0.07f, 0.06f)
                .Mesh("Box", "#59606A", material: "Iron"));
        }
        foreach (var (p, i) in points.Select((p, i) => (p, i)))
            rail.Kids(N.Of("Stop" + i).At(p.X, p.Y, 0.12f).Rot(90, 0, 0).Scale(0.14f, 0.05f, 0.14f).Mesh("Cylinder", "#3E444C", material: "RailStop"));
        s.Add(rail).Add(loop);
        if (tripwire is { } w) s.Tripwire(name + "Tripwire", w.X, w.Y, name + "Loop");
        return s.Add(N.Inst(HazardKit.SawPath, name).At(points[0].X, points[0].Y));
    }

    /// <summary>
    /// A patrol that walks an enemy round its points, turning its model to each point's angle (pausing a
    /// second at each); off until something switches it on (a tripwire) unless active.
    /// </summary>
    public static StageLayout Patrol(this StageLayout s, string name, string enemy, float speed, bool active, params (Vector2 At, float Turn)[] points)
    {
        var loop = N.Of(name).With<LoopMove>((c => c.TrPlayer, enemy), (c => c.Speed, speed), (c => c.IsActive, active));
        for (int i = 0; i < points.Length; i++)
            loop.Kids(N.Of("P" + i).At(points[i].At.X, points[i].At.Y).With<EulerAnglesPoint>((c => c.Angle, N.V(0, points[i].Turn, 0))));
        return s.Add(loop);
    }

    /// <summary>A tripwire at (x, y) that switches the patrol on when the knife crosses it.</summary>
    public static StageLayout Tripwire(this StageLayout s, string name, float x, float y, string patrol) =>
        s.Add(N.Inst(HazardKit.TripwirePath, name).At(x, y).Set<ChainsawTrigger>("", (c => c.Loop, patrol)));

    public enum Aim
    {
        Right,
        Left,
        Up,
    }

    /// <summary>A cannon whose muzzle is at (x, y), aiming one way.</summary>
    public static StageLayout Cannon(this StageLayout s, string name, float x, float y, Aim aim)
    {
        var c = N.Inst(HazardKit.CannonPath, name).At(x, y);
        switch (aim)
        {
            case Aim.Left:
                c.Rot(0, 180, 0).Set<Cannon>("", (c => c.Left, true));
                break;
            case Aim.Up:
                c.Rot(0, 0, 90).Set<Cannon>("", (c => c.Right, false), (c => c.Up, true));
                break;
        }
        return s.Add(c);
    }

    /// <summary>A spring standing on a surface whose top is at top, throwing with (hPower, power).</summary>
    public static StageLayout Spring(this StageLayout s, string name, float x, float top, float power, float hPower = 0) =>
        s.Add(N.Inst(HazardKit.SpringPath, name).At(x, top).Set<JunmpProp>("", (c => c.Power, power), (c => c.HPower, hPower)));

    /// <summary>A crate standing on a surface whose top is at top; a fixed one does not move until a blast clears it.</summary>
    public static StageLayout Crate(this StageLayout s, string name, float x, float top, bool fixedInPlace = false)
    {
        var c = N.Inst(HazardKit.CratePath, name).At(x, top + 0.3f);
        if (fixedInPlace) c.Set<RigidBody2D>("", (b => b.BodyType, "Static"));
        return s.Add(c);
    }

    public static StageLayout Spinner(this StageLayout s, string kind, float x, float y, float scale = 1) =>
        s.Add(N.Inst(HazardKit.Folder + kind, kind + x.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)).At(x, y).Scale(scale));

    /// <summary>A zone from (x0, y0) to (x1, y1) that gives the enemy the character as target when it enters.</summary>
    public static StageLayout AttackZone(this StageLayout s, string name, string enemy, float x0, float y0, float x1, float y1) =>
        s.Add(N.Of(name).Layer(HazardKit.ZoneLayer).At((x0 + x1) / 2, (y0 + y1) / 2)
            .With<BoxCollider2D>((c => c.IsTrigger, true), (c => c.Size, N.V(x1 - x0, y1 - y0)))
            .With<AttackTrigger>((c => c.EnemyObj, enemy)));
}
