using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Tests.Game;

/// <summary>Small templates for the stage tests: a game scene, stages, a character model, ropes and a camera.</summary>
internal static class StageFixtures
{
    public const string GameScene = """
        { "children": [
            { "name": "SceneCamera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "Orthographic": true, "OrthographicSize": 5 } ] },
            { "name": "SceneCanvas" } ] }
        """;

    /// <summary>A model as the character needs it: an animator with the states, a rope whose first child has a disabled animator, a help bubble.</summary>
    public static string Model(string marker = "") => $$"""
        { "children": [
            { "name": "Body{{marker}}", "components": [ { "type": "Animator", "DefaultState": "hang", "States": [
                { "Name": "hang", "Clip": "Anim/Loop" }, { "Name": "idle", "Clip": "Anim/Loop" }, { "Name": "run", "Clip": "Anim/Loop" },
                { "Name": "walk", "Clip": "Anim/Loop" }, { "Name": "jump", "Clip": "Anim/Loop" }, { "Name": "dead1", "Clip": "Anim/Loop" },
                { "Name": "win", "Clip": "Anim/Loop" } ] } ] },
            { "name": "Rope", "position": [0, 1.1, 0], "children": [
                { "name": "Knot", "components": [ { "type": "Animator", "enabled": false, "States": [ { "Name": "drop" } ] } ] } ] },
            { "name": "Tr_Help", "children": [ { "name": "Text", "components": [ { "type": "TextRenderer", "Text": "?" } ] } ] } ] }
        """;

    public static string Stage(string marker) => $$"""
        { "children": [ { "name": "{{marker}}" }, { "name": "Props", "children": [ { "name": "PlayerWeight" } ] } ] }
        """;

    /// <summary>The files a full stage build needs, with stages for the given numbers.</summary>
    public static (string, string)[] StageSet(params int[] stages)
    {
        var files = new List<(string, string)>
        {
            ("Prefabs/GameScene.json", GameScene),
            ("Anim/Loop.anim.json", """{ "loop": true, "length": 1, "curves": [] }"""),
            ("Prefabs/Item/knife.json", """{ "components": [ { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 0.1 } ] }"""),
            ("Prefabs/Characters/Role_1.json", Model("One")),
            ("Prefabs/Characters/Role_2.json", Model("Two")),
            ("Prefabs/Characters/Role_3.json", Model("Three")),
            ("Prefabs/TX/TX_Combine.json", """{ "children": [ { "name": "Confetti" } ] }"""),
            ("Prefabs/Effect/Blood.json", """{ "children": [ { "name": "Drop" } ] }"""),
        };
        foreach (var n in stages) files.Add(($"Prefabs/Stages/Stage{n}.json", Stage("Marker" + n)));
        return files.ToArray();
    }

    static string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>
    /// A rope of n hinge-jointed segments (0.25 long) hanging from top, tagged "rope2D" (or "Link") on
    /// layer 11, drawn by a braided rope when asked.
    /// </summary>
    public static string RopeNode(string name, Vector2 top, int n, string tag = "rope2D", bool drawn = true, bool chain = false)
    {
        var sb = new StringBuilder();
        sb.Append($$"""{ "name": "{{name}}", "layer": 11, "position": [{{F(top.X)}}, {{F(top.Y)}}, 0], "components": [ """);
        var comps = new List<string>();
        if (drawn) comps.Add("""{ "type": "BraidedRope", "SegmentLength": 0.25 }""");
        if (chain) comps.Add("""{ "type": "Rope" }""");
        sb.Append(string.Join(", ", comps)).Append(""" ], "children": [ """);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append(", ");
            // References go from the file's root: the rope is inline, not a template of its own.
            var connected = i > 0 ? $$""", "ConnectedBody": "{{name}}/Seg{{i - 1}}" """ : "";
            sb.Append($$"""
                { "name": "Seg{{i}}", "tag": "{{tag}}", "layer": 11, "position": [0, {{F(-(i + 0.5f) * 0.25f)}}, 0], "components": [
                  { "type": "RigidBody2D", "Mass": 0.06 }, { "type": "BoxCollider2D", "Size": [0.1, 0.25] },
                  { "type": "HingeJoint2D", "Anchor": [0, 0.125]{{connected}} } ] }
                """);
        }
        sb.Append("] }");
        return sb.ToString();
    }

    /// <summary>A root holding the given objects.</summary>
    public static string Holder(params string[] children) => "{ \"children\": [ " + string.Join(", ", children) + " ] }";

    /// <summary>The screen point of a world point through the main camera.</summary>
    public static Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }
}
