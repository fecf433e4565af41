namespace StageBuilder.Content;

/// <summary>
/// A stage seen in a mirror: every object's place and turn reflected across the upright through the
/// middle of the view, with what only turns one way set right by hand (figures and cannons face the
/// other way, springs throw the other way, patrol points turn the other way). Kit pieces stay as they
/// are inside; their instances are reflected. Stages with a rolling trolley or the kitten cannot be
/// mirrored: the trolley always sets off to the right, the kitten always turns to face right.
/// </summary>
public static class StageMirror
{
    static readonly Dictionary<string, string> NextSky = new()
    {
        [Kit.Folder + "Backdrop/Day"] = Kit.Folder + "Backdrop/Sunset",
        [Kit.Folder + "Backdrop/Sunset"] = Kit.Folder + "Backdrop/Dusk",
        [Kit.Folder + "Backdrop/Dusk"] = Kit.Folder + "Backdrop/Meadow",
        [Kit.Folder + "Backdrop/Meadow"] = Kit.Folder + "Backdrop/Day",
    };

    /// <summary>The stage mirrored and renamed for its new number, under the next sky of the cycle.</summary>
    public static JObj Of(N stage, int number)
    {
        var root = Node(stage.J);
        root["name"] = "Stage" + number;
        return root;
    }

    static JObj Node(JObj n)
    {
        var m = new JObj();
        foreach (var (k, v) in n)
        {
            switch (k)
            {
                case "position": m.Add(k, Point3((JArr)v!)); break;
                case "rotation": m.Add(k, Turn((JArr)v!)); break;
                case "components": m.Add(k, new JArr(((JArr)v!).Select(c => (object?)Component((JObj)c!)))); break;
                case "children": m.Add(k, new JArr(((JArr)v!).Select(c => (object?)Node((JObj)c!)))); break;
                case "overrides": m.Add(k, Overrides((JObj)v!)); break;
                case "template" when v is string t && NextSky.TryGetValue(t, out var sky): m.Add(k, sky); break;
                default: m.Add(k, v); break;
            }
        }
        if (m["template"] is string path) Instance(path, m);
        return m;
    }

    static JObj Overrides(JObj o)
    {
        var m = new JObj();
        foreach (var (path, change) in o)
        {
            var c = new JObj();
            foreach (var (k, v) in (JObj)change!)
            {
                switch (k)
                {
                    case "position": c.Add(k, Point3((JArr)v!)); break;
                    case "rotation": c.Add(k, Turn((JArr)v!)); break;
                    case "components":
                        var comps = new JObj();
                        foreach (var (type, fields) in (JObj)v!) comps.Add(type, Fields(type, (JObj)fields!));
                        c.Add(k, comps);
                        break;
                    case "addComponents": c.Add(k, new JArr(((JArr)v!).Select(x => (object?)Component((JObj)x!)))); break;
                    default: c.Add(k, v); break;
                }
            }
            m.Add(path, c);
        }
        return m;
    }

    static JObj Component(JObj c) => Fields((string)c["type"]!, c);

    static JObj Fields(string type, JObj fields)
    {
        var m = new JObj();
        foreach (var (k, v) in fields)
        {
            object? value = (type, k) switch
            {
                (nameof(JunmpProp), nameof(JunmpProp.HPower)) => -ToFloat(v),
                (_, nameof(Joint2D.Anchor) or nameof(Joint2D.ConnectedAnchor) or nameof(Collider2D.Offset)) when v is JArr a => Point2(a),
                (nameof(EulerAnglesPoint), nameof(EulerAnglesPoint.Angle)) when v is JArr a => Turn(a),
                _ => v,
            };
            m.Add(k, value);
        }
        return m;
    }

    // Figures and cannons that turn whole face the other way; the guard turns its model.
    static void Instance(string path, JObj m)
    {
        bool up = path == HazardKit.CannonPath && (((m["overrides"] as JObj)?[""] as JObj)?["components"] as JObj)?[nameof(Cannon)] is JObj { } cf && cf[nameof(Cannon.Up)] is true;
        if (up)
        {
            // Straight up stays straight up.
            m["rotation"] = N.V(0, 0, 90);
            return;
        }
        if (path == EnemyFigures.ShooterPath || path == EnemyFigures.BearPath || path == HazardKit.CannonPath)
        {
            bool left = m["rotation"] is JArr r && MathF.Abs(MathF.Abs(ToFloat(r[1])) - 180) < 1;
            m["rotation"] = left ? N.V(0, 0, 0) : N.V(0, 180, 0);
        }
        if (path == HazardKit.CannonPath)
        {
            var o = m["overrides"] as JObj ?? new JObj();
            var flags = ((o[""] as JObj)?["components"] as JObj)?[nameof(Cannon)] as JObj;
            bool wasLeft = flags?[nameof(Cannon.Left)] is true;
            var set = new JObj { { nameof(Cannon.Left), !wasLeft }, { nameof(Cannon.Right), true } };
            o[""] = new JObj { { "components", new JObj { { nameof(Cannon), set } } } };
            m["overrides"] = o;
        }
        if (path == EnemyFigures.GuardPath)
        {
            var o = m["overrides"] as JObj ?? new JObj();
            if ((o["Body"] as JObj)?["rotation"] == null)
            {
                var body = o["Body"] as JObj ?? new JObj();
                body["rotation"] = N.V(0, 360 - EnemyFigures.GuardTurn, 0);
                o["Body"] = body;
            }
            m["overrides"] = o;
        }
        if (path.StartsWith(Kit.Folder + "Rope/SwingRope", StringComparison.Ordinal) || path == Kit.Folder + "Pet")
            throw new InvalidOperationException($"a stage with {path} cannot be mirrored");
    }

    static float ToFloat(object? v) => v switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        _ => throw new InvalidOperationException($"not a number: {v}"),
    };

    static JArr Point3(JArr a) => N.V(-ToFloat(a[0]), ToFloat(a[1]), ToFloat(a[2]));

    static JArr Point2(JArr a) => N.V(-ToFloat(a[0]), ToFloat(a[1]));

    // A turn reflected across the upright plane: about x as before, about y and z the other way.
    static JArr Turn(JArr a) => N.V(ToFloat(a[0]), -ToFloat(a[1]), -ToFloat(a[2]));
}
