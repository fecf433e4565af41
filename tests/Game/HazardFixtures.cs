using System.Globalization;
using Engine.SceneGraph;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>Small physics fixtures for the hazard, prop and enemy tests.</summary>
internal static class HazardFixtures
{
    public static string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>A figure's body: a dynamic upright box 0.5 by 1, with more components when given.</summary>
    public static string Body(string name, string tag, float x, float y, string extra = "", string children = "") => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "position": [{{F(x)}}, {{F(y)}}, 0], "components": [
            { "type": "RigidBody2D", "FreezeRotation": true }, { "type": "BoxCollider2D", "Size": [0.5, 1] }{{(extra.Length > 0 ? ", " + extra : "")}} ],
          "children": [ {{children}} ] }
        """;

    /// <summary>The character: its body tagged "Player" holding the model (give the model its Player with <see cref="Play"/>).</summary>
    public static string Character(float x, float y, string extra = "") =>
        Body("Hero", "Player", x, y, extra, """{ "name": "Model", "template": "Fixtures/Model" }""");

    /// <summary>Makes the character's model a played character, as the stage manager does.</summary>
    public static VaraVudez.Lullo.Player Play(SceneObject scene) =>
        scene.Transform.Find("Hero/Model")!.SceneObject.AddComponent<VaraVudez.Lullo.Player>();

    /// <summary>A plain enemy with an animator of every state the enemies use.</summary>
    public static string Enemy(string name, float x, float y, string type = "Enemy", string extra = "") =>
        Body(name, "Enemy", x, y, $$"""{ "type": "{{type}}" }""" + (extra.Length > 0 ? ", " + extra : ""), $$"""
            { "name": "Model", "components": [ { "type": "Animator", "States": [ {{States}} ] } ] }
            """);

    static readonly string States = string.Join(", ",
        new[] { "idle", "run", "walk", "jump", "dead1", "dead2", "dead3", "dead", "attack" }.Select(s => $$"""{ "Name": "{{s}}", "Clip": "Anim/Loop" }"""));

    /// <summary>A static block whose top is at top.</summary>
    public static string Ground(float x0, float x1, float top, string name = "Ground") => $$"""
        { "name": "{{name}}", "position": [{{F((x0 + x1) / 2)}}, {{F(top - 0.25f)}}, 0], "components": [ { "type": "BoxCollider2D", "Size": [{{F(x1 - x0)}}, 0.5] } ] }
        """;

    public static string Scene(params string[] objects) => "{ \"children\": [ " + string.Join(", ", objects) + " ] }";

    /// <summary>The templates the hazards and enemies load: the blood, the cannon's bomb, the explosion, the bullet.</summary>
    public static (string, string)[] Shared(params (string, string)[] more)
    {
        var files = new List<(string, string)>
        {
            ("Fixtures/Model.json", StageFixtures.Model()),
            ("Anim/Loop.anim.json", """{ "loop": true, "length": 1, "curves": [] }"""),
            ("Prefabs/Effect/Blood.json", """{ "children": [ { "name": "Drop" } ] }"""),
            ("Prefabs/Props/Bom_1.json", """{ "layer": 2, "components": [ { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 0.3 } ] }"""),
            ("Prefabs/Effect/SpikyExplosionFire.json", """
                { "components": [ { "type": "RigidBody2D", "GravityScale": 0 }, { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 2 } ] }
                """),
            ("Prefabs/Props/Bullet.json", """{ "components": [ { "type": "RigidBody2D" }, { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 0.08 } ] }"""),
        };
        files.AddRange(more);
        return files.ToArray();
    }
}
