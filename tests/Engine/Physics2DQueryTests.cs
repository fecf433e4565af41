/*
 * Checks the 2D raycasts, linecasts and overlap queries against small scenes whose edges can be
 * worked out by hand. The helpers inherited from PhysicsTest place the colliders, and the queries
 * follow at once, with no engine step between. A box is one metre wide unless a size is given, so
 * one at x shows a ray from the left its face at x - 0.5. The boxes get no contact journal, since
 * it is the query results that are asserted.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Tests.Engine;

public sealed class Physics2DQueryTests : PhysicsTest
{
    const int PieceLayer = 11;

    [Theory]
    [InlineData(Layers.DefaultRaycastMask, "piece")]
    [InlineData(1 << PieceLayer, "piece")]
    [InlineData(1 << 3, null)]
    public void AZeroDirectionRayThroughAnOrthographicCameraPicksWhatIsUnderThePoint(int mask, string? expected)
    {
        var cam = At("camera", 0, 0).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.Orthographic = true;
        // Half the height of the view: 1280 pixels over 10 metres gives the 128 pixels a metre
        // used below. The camera looks along Z, so its rays have no X or Y part.
        cam.OrthographicSize = 5;
        var piece = Box("piece", 2, 1, journal: false);
        piece.SceneObject.Layer = PieceLayer;
        Box("other", -2, 1, journal: false);

        // The screen point of the piece's centre: 720 x 1280, 128 pixels a metre.
        var ray = cam.ScreenPointToRay(new Vector2(360 + 2 * 128, 640 + 1 * 128));
        var direction = new Vector2(ray.Direction.X, ray.Direction.Y);
        Assert.Equal(Vector2.Zero, direction);
        var hit = Physics2D.Raycast(new Vector2(ray.Origin.X, ray.Origin.Y), direction, Physics2D.Infinity, mask);
        Assert.Equal(expected, hit.Collider?.Name);
        // A hit converts to false when nothing was found, so the distance is compared for the
        // masks that reach the piece. The point lies inside the box, hence 0.
        if (hit) Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void TheDefaultMaskSkipsIgnoreRaycast()
    {
        // The hidden box is the nearer one, with its face at 2.5 against 5.5, so the mask alone
        // makes the first ray pass it.
        var hidden = Box("hidden", 3, 0, journal: false);
        hidden.SceneObject.Layer = Layers.IgnoreRaycast;
        Box("seen", 6, 0, journal: false);
        Assert.Equal("seen", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
        Assert.Equal("hidden", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100, Layers.Everything).Collider?.Name);
    }

    [Fact]
    public void AllHitsComeNearestFirstAndTheFirstHitIsTheNearest()
    {
        // Made out of order, so that the broad phase does not report them by distance.
        foreach (var x in new[] { 4.5f, 1.5f, 12.5f, 10.5f, 7.5f }) Box($"at{x}", x, 0, journal: false);
        // Half a metre wide around x = 9, so its face is at 8.75, between at7.5 and at10.5.
        var zone = Box("zone", 9, 0, 0.5f, 4, journal: false);
        zone.IsTrigger = true;

        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX);
        Assert.Equal(new[] { "at1.5", "at4.5", "at7.5", "zone", "at10.5", "at12.5" }, hits.Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 1f, 4f, 7f, 8.75f, 10f, 12f }, hits.Select(h => MathF.Round(h.Distance, 2)));
        Assert.All(hits, h => Assert.Equal(-1f, h.Normal.X, 3));

        Assert.Equal("at1.5", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider!.Name);
        Assert.Equal(new[] { "at1.5", "at4.5" }, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 5f).Select(h => h.Collider!.Name));
        // Cast from right to left and ending at x = 3, the line crosses the four boxes from 12.5
        // down to 4.5 and the trigger zone, but not at1.5, which ends at 2.
        Assert.Equal(5, Physics2D.LinecastAll(new Vector2(20, 0), new Vector2(3, 0)).Length);

        Physics2D.QueriesHitTriggers = false;
        Assert.DoesNotContain(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX), h => h.Collider == zone);

        // A ray that starts inside a collider reports it first, at distance 0.
        var inside = Physics2D.RaycastAll(new Vector2(4.5f, 0), Vector2.UnitX);
        Assert.Equal("at4.5", inside[0].Collider!.Name);
        Assert.Equal(0f, inside[0].Distance);

        // Into a kept list: the same hits in the same order, the list's old content gone, none left for a ray that sees nothing.
        var kept = new List<RaycastHit2D> { default, default };
        foreach (var (from, dir, length) in new[] { (Vector2.Zero, Vector2.UnitX, 100f), (new Vector2(4.5f, 0), Vector2.UnitX, 100f), (Vector2.Zero, Vector2.UnitX, 5f) })
        {
            Assert.Equal(Physics2D.RaycastAll(from, dir, length).Length, Physics2D.RaycastAll(from, dir, kept, length));
            Assert.Equal(Physics2D.RaycastAll(from, dir, length), kept);
        }
        // The list still holds the two hits of the length 5 ray here, so finding it empty shows
        // that a miss clears it too.
        Assert.Equal(0, Physics2D.RaycastAll(new Vector2(0, 5), Vector2.UnitY, kept));
        Assert.Empty(kept);
    }

    [Fact]
    public void OverlapQueriesFindWhatTheyCover()
    {
        Box("a", 0, 0, journal: false);
        Box("b", 3, 0, journal: false);
        var c = At("c", 6, 0).AddComponent<CircleCollider2D>();
        c.Radius = 1;
        // The query box spans x 0.4 to 2.6 and overlaps the faces at 0.5 and 2.5 by 0.1; at width
        // 1.8 it spans 0.6 to 2.4 and fits into the gap.
        Assert.Equal(new[] { "a", "b" }, Physics2D.OverlapBoxAll(new Vector2(1.5f, 0), new Vector2(2.2f, 0.5f)).Select(x => x.Name));
        Assert.Empty(Physics2D.OverlapBoxAll(new Vector2(1.5f, 0), new Vector2(1.8f, 0.5f)));
        // Turned by 45 degrees the same box reaches neither.
        Assert.Empty(Physics2D.OverlapBoxAll(new Vector2(1.5f, 2), new Vector2(2.2f, 0.5f), 45));
        Assert.Equal("c", Physics2D.OverlapCircle(new Vector2(4.5f, 0), 0.6f)!.Name);
        Assert.Equal("c", Physics2D.OverlapPoint(new Vector2(6.9f, 0))!.Name);
        // Inside the circle's bounding square but about 1.27 from its centre, so a test against
        // the bounds alone would wrongly find it.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(6.9f, 0.9f)));
    }

    [Fact]
    public void ConcaveOutlinesAreSplitAndKeepTheirNotch()
    {
        var l = At("l", 0, 0).AddComponent<PolygonCollider2D>();
        // An L whose notch is the square from 1 to 2 on both axes; a convex hull would cover part
        // of it.
        l.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        Assert.True(l.OverlapPoint(new Vector2(0.5f, 1.5f)));
        Assert.True(l.OverlapPoint(new Vector2(1.5f, 0.5f)));
        Assert.False(l.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.True(l.Fixtures.Count >= 2);
        Assert.Empty(Errors());
    }

    [Fact]
    public void ScaledAndTurnedObjectsScaleAndTurnTheirShapes()
    {
        var o = At("o", 0, 0);
        // Stretched to 4 along its own X and then turned by 90 degrees, the box stands upright: y
        // from -2 to 2, x from -0.5 to 0.5.
        o.Transform.LocalScale = new Vector3(4, 1, 1);
        o.Transform.EulerAngles = new Vector3(0, 0, 90);
        o.AddComponent<BoxCollider2D>();
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 1.8f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.8f, 0)));
        var bounds = o.GetComponent<Collider2D>()!.Bounds;
        Assert.InRange(bounds.Height, 3.9f, 4.1f);
    }
}
