using System.Globalization;
using System.Numerics;
using Tests.Game;

namespace Tests.Solver;

/// <summary>
/// A small stage for the solver's tests: a rope of six segments holding a weight at its third and
/// the character at its end, with two loose segments below; a chain beside it; a tripwire with its
/// patrol; and a rope that holds nothing.
/// </summary>
internal static class SolverFixtures
{
    public const float RopeX = -1f, ChainX = 1f, WireX = 2f, WireY = 1f;

    public static string Stage => $$"""
        { "name": "Fixture", "children": [
            {{Chain("Rope", RopeX, 8, "rope2D")}},
            { "name": "Weight", "position": [{{F(RopeX)}}, 2.7, 0], "components": [
                { "type": "RigidBody2D", "Mass": 1 }, { "type": "BoxCollider2D", "Size": [0.4, 0.4] },
                { "type": "FixedJoint2D", "ConnectedBody": "Rope/Seg2" } ] },
            { "name": "PlayerWeight", "position": [{{F(RopeX)}}, 2.3, 0], "components": [
                { "type": "RigidBody2D", "Mass": 1 }, { "type": "BoxCollider2D", "Size": [0.5, 1] },
                { "type": "FixedJoint2D", "ConnectedBody": "Rope/Seg5" } ] },
            {{Chain("Chain", ChainX, 6, "Link")}},
            {{Chain("Loose", -2.5f, 4, "rope2D")}},
            { "name": "Round", "components": [ { "type": "LoopMove", "IsActive": false } ], "children": [ { "name": "P0" } ] },
            { "name": "Tripwire", "layer": 2, "position": [{{F(WireX)}}, {{F(WireY)}}, 0], "components": [
                { "type": "RigidBody2D", "GravityScale": 0 }, { "type": "BoxCollider2D", "IsTrigger": true, "Size": [0.5, 1.1] },
                { "type": "ChainsawTrigger", "Loop": "Round" } ] } ] }
        """;

    // Segments 0.25 long hanging from (x, 4) on the rope layer, each hinged to the one above, under a Rope.
    static string Chain(string name, float x, int n, string tag) => StageFixtures.RopeNode(name, new Vector2(x, 4), n, tag, drawn: false, chain: true);

    static string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);
}
