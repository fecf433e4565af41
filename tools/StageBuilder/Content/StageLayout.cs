using System.Numerics;

namespace StageBuilder.Content;

/// <summary>
/// Lays out one stage template from kit pieces in world units (the view is 5.85 wide, 10.4 high,
/// centred on the origin). Ropes are fitted between an anchor and the character: the anchor moves
/// along the rope's line so that the rope is a whole number of segments long and ends at the knot.
/// </summary>
public sealed class StageLayout
{
    /// <summary>The knot the ropes join, above the holder's centre.</summary>
    public const float KnotAbove = RoleModel.KnotHeight - 0.5f;

    /// <summary>A walker's centre stands this far above the floor it walks on.</summary>
    public const float StandHeight = 0.5f;

    readonly N _root;
    readonly List<JObj> _holderJoints = new();
    readonly List<N> _later = new();
    Vector2 _holder;
    bool _holderPlaced;
    N? _holderNode;

    public StageLayout(int number, string backdrop)
    {
        Number = number;
        _root = N.Of("Stage" + number);
        Add(N.Inst(Kit.Folder + "Backdrop/" + backdrop, "Backdrop"));
    }

    public int Number { get; }

    public Vector2 Knot => _holder + new Vector2(0, KnotAbove);

    public StageLayout Add(N node)
    {
        _root.Kids(node);
        Placed(node);
        return this;
    }

    /// <summary>The stage file's line being laid out, so that a clash of object names can say where each came from.</summary>
    public int SourceLine { get; set; }

    readonly List<(string Name, int Line)> _names = new();

    /// <summary>Every object placed at the top of the stage so far, with the line that placed it.</summary>
    public IReadOnlyList<(string Name, int Line)> Names => _names;

    void Placed(N node) => _names.Add(((string)node.J["name"]!, SourceLine));

    // Ropes and what hangs from them are built after the scenery, whatever the order of the calls.
    void Later(N node)
    {
        _later.Add(node);
        Placed(node);
    }

    /// <summary>The character's holder, "PlayerWeight", at its centre.</summary>
    public StageLayout Character(float x, float y, Action<N>? adjust = null)
    {
        _holder = new Vector2(x, y);
        _holderPlaced = true;
        _holderNode = N.Inst(Kit.Folder + "PlayerWeight", "PlayerWeight").At(x, y);
        Placed(_holderNode);
        adjust?.Invoke(_holderNode);
        return this;
    }

    /// <summary>A rope from about anchor to the knot, with an anchor bolt on top; returns the rope's name.</summary>
    public string RopeToCharacter(string name, Vector2 anchor, bool swing = false, bool bolt = true)
    {
        var (node, last) = Hang(swing ? Kit.SwingRope : Kit.Rope, Kit.SegmentLength, name, anchor, Knot, bolt && !swing, "Seg");
        Later(node);
        _holderJoints.Add(Joint(name + "/" + last, new Vector2(0, KnotAbove)));
        return name;
    }

    /// <summary>A chain of links from about anchor to the knot.</summary>
    public string ChainToCharacter(string name, Vector2 anchor)
    {
        var (node, last) = Hang(Kit.Chain, Kit.LinkLength, name, anchor, Knot, true, "Link");
        Later(node);
        _holderJoints.Add(Joint(name + "/" + last, new Vector2(0, KnotAbove)));
        return name;
    }

    /// <summary>A rope from about anchor down to a point of something else: returns the rope's name and its last segment's path.</summary>
    public (string Name, string Last) RopeTo(string name, Vector2 anchor, Vector2 end, bool bolt = true)
    {
        var (node, last) = Hang(Kit.Rope, Kit.SegmentLength, name, anchor, end, bolt, "Seg");
        Later(node);
        return (name, name + "/" + last);
    }

    (N Node, string Last) Hang(Func<int, string> kit, float length, string name, Vector2 anchor, Vector2 end, bool bolt, string part)
    {
        var d = end - anchor;
        int n = Math.Clamp((int)MathF.Round(d.Length() / length), Kit.ShortestRope, Kit.LongestRope);
        var dir = Vector2.Normalize(d);
        var top = end - dir * (n * length);
        float angle = MathF.Atan2(dir.X, -dir.Y) * 180f / MathF.PI;
        var rope = N.Inst(kit(n), name).At(top.X, top.Y).Rot(0, 0, angle);
        if (bolt) Add(N.Inst(Kit.Folder + "Anchor", name + "Anchor").At(top.X, top.Y));
        return (rope, part + (n - 1));
    }

    public static JObj Joint(string connectedBody, Vector2 anchor) =>
        N.Component<FixedJoint2D>((c => c.ConnectedBody, connectedBody), (c => c.Anchor, N.V(anchor.X, anchor.Y)));

    /// <summary>A wooden beam across the top, from x0 to x1 with its centre at y.</summary>
    public StageLayout Beam(float x0, float x1, float y) =>
        Add(N.Inst(Kit.Folder + "Beam", "Beam" + Count("Beam")).At((x0 + x1) / 2, y).Scale(x1 - x0, 1, 1));

    public StageLayout Rail(float x0, float x1, float y) =>
        Add(N.Inst(Kit.Folder + "Rail", "Rail" + Count("Rail")).At((x0 + x1) / 2, y).Scale(x1 - x0, 1, 1));

    /// <summary>A landing surface from x0 to x1 whose top is at y; path names the walk it starts.</summary>
    public StageLayout Floor(string name, string kind, float x0, float x1, float top, string? path = null, string? destroys = null)
    {
        var f = N.Inst(Kit.Folder + "Floor/" + kind, name).At((x0 + x1) / 2, top - 0.3f).Scale(x1 - x0, 1, 1);
        if (path != null) f.Set<Floor>("", (c => c.MoveWayScript, path));
        if (destroys != null) f.Set<Ground>("", (c => c.DestroyScript, destroys));
        return Add(f);
    }

    /// <summary>A solid block that lands nothing (ledges, walls): x0 to x1, top at y.</summary>
    public StageLayout Platform(string kind, float x0, float x1, float top, float height = 0.4f)
    {
        var p = N.Inst(Kit.Folder + "Platform/" + kind, kind + Count(kind)).At((x0 + x1) / 2, top - height / 2).Scale(x1 - x0, height / 0.4f, 1);
        return Add(p);
    }

    /// <summary>A walk along points at walking height over a floor whose top is at floorTop.</summary>
    public StageLayout Path(string name, float floorTop, params (float X, string Type, string Event, float Speed)[] points)
    {
        var path = N.Of(name).With<MoveWay>();
        for (int i = 0; i < points.Length; i++)
        {
            var (x, type, ev, speed) = points[i];
            path.Kids(N.Of("P" + i).At(x, floorTop + StandHeight)
                .With<WayPoint>((c => c.Type, type), (c => c.Event, ev), (c => c.Speed, speed))
                .With<MeshFilter>((c => c.Primitive, "Sphere"))
                .With<MeshRenderer>((c => c.Material, N.Mat("#FF40C0", "Unlit", "Marker"))));
        }
        return Add(path);
    }

    /// <summary>Earth from x0 to x1 between top and bottom.</summary>
    public StageLayout Soil(float x0, float x1, float top, float bottom = -5.4f) =>
        Add(N.Inst(Kit.Folder + "Soil", "Soil" + Count("Soil")).At((x0 + x1) / 2, (top + bottom) / 2).Scale(x1 - x0, top - bottom, 1));

    /// <summary>
    /// The kitten in its basket hanging from a rope at about anchor; once it drops below height 0
    /// it rides zone to stop, where the door animator opens.
    /// </summary>
    public StageLayout Pet(Vector2 at, Vector2 anchor, string stop, string zone, string door)
    {
        var handle = at + new Vector2(0, 0.3f);
        var (rope, last) = RopeTo("PetRope", anchor, handle);
        var pet = N.Inst(Kit.Folder + "Pet", "Pet").At(at.X, at.Y).Rot(0, 180, 0)
            .Set<Character>("", (c => c.TrTarget, stop), (c => c.TrMoveZone, zone), (c => c.DoorAnim, door))
            .AddTo("", Joint(last, new Vector2(0, 0.3f)));
        Later(pet);
        _ = rope;
        return this;
    }

    /// <summary>An empty marker object (a point other components refer to).</summary>
    public StageLayout Point(string name, float x, float y) => Add(N.Of(name).At(x, y));

    public StageLayout Room(string kind, string name, float doorX, float floorTop) =>
        Add(N.Inst(Kit.Folder + "Room/" + kind, name).At(doorX, floorTop));

    public StageLayout Decor(string kind, float x, float y, float scale = 1, float turn = 0)
    {
        var d = N.Inst(Kit.Folder + "Decor/" + kind, kind + Count(kind)).At(x, y);
        if (scale != 1) d.Scale(scale);
        if (turn != 0) d.Rot(0, turn, 0);
        return Add(d);
    }

    readonly Dictionary<string, int> _counts = new();

    int Count(string kind)
    {
        _counts.TryGetValue(kind, out var n);
        _counts[kind] = n + 1;
        return n;
    }

    /// <summary>The finished template: scenery first, then ropes, then the holder with its joints.</summary>
    public N Build()
    {
        _root.Kids(N.Inst(HazardKit.DeepDeathPath, "DeepDeath"));
        foreach (var r in _later) _root.Kids(r);
        if (_holderPlaced)
        {
            if (_holderJoints.Count > 0) _holderNode!.AddTo("", _holderJoints.ToArray());
            _root.Kids(_holderNode);
        }
        return _root;
    }
}
