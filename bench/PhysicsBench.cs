/*
 * Builds one rope scene twice, through engine components on a headless host and directly in
 * Aether, and times both so that their ratio shows what the engine adds to a step. Statics and
 * LinkCentre feed both builders, so a layout change reaches both. Friction, density, damping and
 * joint settings are written out only in the bare scene and have to be kept equal to the engine's
 * by hand. The ray cast part is independent, with its own host and colliders.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Physics;
using Engine.Resources;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Bench;

/// <summary>
/// One fixed step of a rope scene through the engine against the same bodies stepped by bare Aether,
/// measured side by side; and ray casts among 200 colliders.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Gives 150 links and 10 x 14 = 140 hinges; these counts are also written into a reported
    /// figure's name, which has to change with them.
    /// </summary>
    const int Chains = 10, LinksPerChain = 15;
    /// <summary>
    /// Step goes only to the bare world; the host is stepped without a length, so its own must
    /// agree with this one.
    /// </summary>
    const float LinkW = 0.3f, LinkH = 0.08f, Step = 1f / 60f;

    // Ground, two walls and 17 pegs: (x, y, width, height).
    static readonly (float X, float Y, float W, float H)[] Statics = BuildStatics();

    static (float, float, float, float)[] BuildStatics()
    {
        // The ground's top lies at y = 0 and the walls' inner faces at x = -10 and 10.
        var list = new List<(float, float, float, float)> { (0, -0.5f, 20, 1), (-10.5f, 10, 1, 21), (10.5f, 10, 1, 21) };
        // Pegs stand 1 apart from x = -8 to 8, their heights cycling through 3, 4.5 and 6; peg 4
        // is at (-4, 4.5).
        for (int i = 0; i < 17; i++) list.Add((-8f + i * 1f, 3f + (i % 3) * 1.5f, 0.3f, 0.3f));
        return list.ToArray();
    }

    /// <summary>
    /// Chains 0 to 4 start at x = -9 and the rest at 0.5, in five rows 1.2 apart. Centres are one
    /// link width apart, so neighbours meet edge to edge; chain 7, link 2 is at (1.25, 11.4).
    /// </summary>
    static Vector2 LinkCentre(int chain, int link) =>
        new((chain < 5 ? -9f : 0.5f) + LinkW / 2 + link * LinkW, 9f + (chain % 5) * 1.2f);

    public static void Run()
    {
        StepCost();
        RaycastCost();
    }

    static void StepCost()
    {
        using var host = new HeadlessHost(new HostOptions { Store = new ResourceStore() });
        BuildEngineScene(host.Runtime);
        var bare = BuildBareScene();
        // These settings affect both the cost and the motion, so they must match what the engine's
        // step uses.
        var iterations = new SolverIterations
        {
            VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true,
        };

        // Warm up and let the chains start falling in both worlds alike.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            bare.Step(Step, ref iterations);
        }

        const int rounds = 60, stepsPerRound = 20;
        var engine = new double[rounds];
        var aether = new double[rounds];
        var sw = new Stopwatch();
        // Each round times both worlds one after the other, so a slow change in machine load falls
        // on both medians.
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            for (int i = 0; i < stepsPerRound; i++) host.Step();
            engine[r] = sw.Elapsed.TotalMilliseconds / stepsPerRound;
            sw.Restart();
            for (int i = 0; i < stepsPerRound; i++) bare.Step(Step, ref iterations);
            aether[r] = sw.Elapsed.TotalMilliseconds / stepsPerRound;
        }
        // Both worlds must have moved alike, or the figures compare different scenes.
        var probe = host.Runtime.FindObject("link3.7")!.Transform.Position;
        // Finds the same link by its tag, 3 x 15 + 7 = 52. The body type is tested first because
        // static bodies get no tag, and casting null to int would throw.
        var twin = bare.BodyList.First(b => b.BodyType == BodyType.Dynamic && (int)b.Tag! == 3 * LinksPerChain + 7).Position;
        float apart = Vector2.Distance(new Vector2(probe.X, probe.Y), new Vector2(twin.X, twin.Y));
        // Only warns; the figures are still printed and should then not be compared.
        if (apart > 0.05f) Console.Error.WriteLine($"warning: the engine and bare scenes moved apart by {apart:0.###} m");
        double e = Median(engine), a = Median(aether);
        Measure.Report("physics.step_engine_150_links_140_hinges_20_static", e, "ms");
        Measure.Report("physics.step_bare_aether_same_bodies", a, "ms");
        Measure.Report("physics.step_engine_over_bare", e / a, "x");
    }

    static double Median(double[] samples)
    {
        // Sorts a copy, so the caller's samples keep their order. For an even count the upper
        // middle value is taken: index 30 of 60.
        var s = (double[])samples.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    static void BuildEngineScene(Runtime runtime)
    {
        foreach (var (x, y, w, h) in Statics)
        {
            var o = runtime.CreateObject("static");
            o.Transform.Position = new Vector3(x, y, 0);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        }
        for (int c = 0; c < Chains; c++)
        {
            // Starts empty for each chain, so separate chains are not joined. The first link gets
            // no hinge, which leaves the whole chain free to fall.
            RigidBody2D? previous = null;
            for (int i = 0; i < LinksPerChain; i++)
            {
                var o = runtime.CreateObject($"link{c}.{i}");
                o.Transform.Position = new Vector3(LinkCentre(c, i), 0);
                var rb = o.AddComponent<RigidBody2D>();
                o.AddComponent<BoxCollider2D>().Size = new Vector2(LinkW, LinkH);
                if (previous != null)
                {
                    var hinge = o.AddComponent<HingeJoint2D>();
                    // The left edge of this link, which is where the previous link's right edge
                    // lies.
                    hinge.Anchor = new Vector2(-LinkW / 2, 0);
                    hinge.ConnectedBody = previous;
                }
                previous = rb;
            }
        }
    }

    /// <summary>The same bodies, fixtures and joints made in the order the engine makes them, with its defaults.</summary>
    static World BuildBareScene()
    {
        var world = new World(new AVec(0, -9.81f));
        world.CreateBody(AVec.Zero, 0, BodyType.Static);
        var links = new Body[Chains, LinksPerChain];
        for (int c = 0; c < Chains; c++)
            for (int i = 0; i < LinksPerChain; i++)
            {
                var p = LinkCentre(c, i);
                var b = world.CreateBody(new AVec(p.X, p.Y), 0, BodyType.Dynamic);
                b.AngularDamping = 0.05f;
                // A number unique to each link, read back when the two scenes are compared.
                b.Tag = c * LinksPerChain + i;
                links[c, i] = b;
            }
        // Link bodies come first, then static bodies with their fixtures, link fixtures and
        // joints. Creation order can affect the order of solving, so moving these loops may make
        // the two worlds drift apart.
        foreach (var (x, y, w, h) in Statics)
        {
            var b = world.CreateBody(new AVec(x, y), 0, BodyType.Static);
            b.CreateRectangle(w, h, 1, AVec.Zero).Friction = 0.4f;
        }
        foreach (var b in links)
        {
            var f = b.CreateRectangle(LinkW, LinkH, 1, AVec.Zero);
            f.Friction = 0.4f;
            // Sets the density so that each link weighs 1: the area is 0.3 x 0.08 = 0.024, so the
            // density is about 41.67. The body's mass is not updated by this alone, hence the
            // reset that follows.
            f.Shape.Density = 1f / f.Shape.MassData.Area;
            b.ResetMassData();
        }
        for (int c = 0; c < Chains; c++)
            for (int i = 1; i < LinksPerChain; i++)
            {
                var self = links[c, i];
                var other = links[c, i - 1];
                // One world point turned into each body's own coordinates, about (0.15, 0) on the
                // previous link and (-0.15, 0) on this one; the joint's false argument says that
                // the anchors are local.
                var anchor = self.GetWorldPoint(new AVec(-LinkW / 2, 0));
                world.Add(new RevoluteJoint(other, self, other.GetLocalPoint(anchor), self.GetLocalPoint(anchor), false) { MaxMotorTorque = 10000f });
            }
        return world;
    }

    static void RaycastCost()
    {
        using var host = new HeadlessHost(new HostOptions { Store = new ResourceStore() });
        // A fixed seed, so the collider angles and rays repeat from run to run.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var o = host.Runtime.CreateObject("c" + i);
            // A grid of 20 by 10 with spacing 1; the integer division picks the row, so collider
            // 47 is at (-3, -3).
            o.Transform.Position = new Vector3(-10 + (i % 20), -5 + (i / 20), 0);
            o.Transform.EulerAngles = new Vector3(0, 0, rng.Next(0, 90));
            if (i % 2 == 0) o.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.3f);
            else o.AddComponent<CircleCollider2D>().Radius = 0.2f;
        }
        host.Step();
        // Rays are made before the timing and stored, so drawing random numbers is not measured.
        // They start within 12 across and 7 up or down, a little beyond the grid.
        var rays = Enumerable.Range(0, 256).Select(_ =>
        {
            var from = new Vector2(rng.NextSingle() * 24 - 12, rng.NextSingle() * 14 - 7);
            var angle = rng.NextSingle() * MathF.Tau;
            return (from, dir: new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }).ToArray();
        int k = 0;
        int hits = 0;
        double first = Measure.MedianMs(() =>
        {
            // The mask wraps the index at 256, the table's length, so a round of 256 calls casts
            // each ray once. Changing the number of rays means changing the mask and the calls per
            // round.
            var (from, dir) = rays[k++ & 255];
            if (Physics2D.Raycast(from, dir, 30f)) hits++;
        }, rounds: 51, callsPerRound: 256);
        double all = Measure.MedianMs(() =>
        {
            var (from, dir) = rays[k++ & 255];
            hits += Physics2D.RaycastAll(from, dir, 30f).Length;
        }, rounds: 51, callsPerRound: 256);
        // The median is in milliseconds per cast, so times 1000 gives microseconds.
        Measure.Report("physics.raycast_first_hit_200_colliders", first * 1000, "us");
        Measure.Report("physics.raycast_all_hits_200_colliders", all * 1000, "us");
        if (hits == 0) Console.Error.WriteLine("warning: the ray casts hit nothing");
    }
}
