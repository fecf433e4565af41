using System.Numerics;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Game;

/// <summary>The character's shipped body falling past the corner of a ledge: it goes on down the face, or stands when it lands on the top.</summary>
public sealed class CharacterBodyTests() : GameTest(shipped: true)
{
    const float LedgeTop = 0, LedgeFace = -0.45f;

    /// <summary>
    /// gap: from the ledge's face to the body's near side (negative: the body overlaps the top by that
    /// much); lift: from the ledge's top to the body's bottom; drift: the body's speed towards the face.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Falls => new()
    {
        { "corner on corner, drifting in (a pillar's top)", 0.015f, 0.019f, 0.11f, false },
        { "corner on corner, closer", 0.007f, 0.015f, 0.11f, false },
        { "flush with the face, still", 0f, 0.01f, 0f, false },
        { "a hair over the corner", -0.01f, 0.01f, 0f, false },
        { "two hundredths over the corner (a stone pillar's edge)", -0.022f, 0.015f, 0f, false },
        { "well over the top", -0.3f, 0.01f, 0f, true },
        { "a tenth over the top, drifting in", -0.1f, 0.01f, 0.11f, true },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void AFallingCharacterNeverHangsOnALedgesFace(string why, float gap, float lift, float drift, bool stands)
    {
        foreach (int side in new[] { 1, -1 })
        {
            var ledge = Runtime.CreateObject("Ledge");
            ledge.Transform.Position = new Vector3(side * (LedgeFace - 0.25f), LedgeTop - 1.5f, 0);
            ledge.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 3);
            var body = Host.Runtime.Store.Load<Template>("Prefabs/Kit/PlayerWeight")!.Instantiate();
            body.Transform.Position = new Vector3(side * (LedgeFace + gap + 0.25f), LedgeTop + lift + 0.5f, 0);
            Host.Step();
            var rb = body.GetComponent<RigidBody2D>()!;
            rb.Velocity = new Vector2(-side * drift, -0.5f);
            Host.Step(120);
            float y = rb.Position.Y;
            if (stands) Assert.True(y > LedgeTop + 0.45f, $"{why} (side {side}): fell to {y:0.00}");
            else Assert.True(y < LedgeTop - 0.5f, $"{why} (side {side}): still at {y:0.00} beside the face");
            EngineObject.Destroy(body);
            EngineObject.Destroy(ledge);
            Host.Step();
        }
    }
}
