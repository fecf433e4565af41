/*
 * Supplies the base class and the contact recorder for 2D physics tests. A test derived from
 * PhysicsTest places its objects with At, Box or Ground, and ContactJournal turns their callbacks
 * into text lines in the shared journal, which Lines filters by prefix.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

/// <summary>Journals every 2D contact step its object receives: "name:kind:other".</summary>
public sealed class ContactJournal : Component
{
    public readonly List<Collision2D> Hits = new();

    protected internal override void OnCollisionStarted2D(Collision2D c)
    {
        Hits.Add(c);
        Journal.Add($"{Name}:hit:{c.Collider.Name}");
    }

    protected internal override void OnCollisionEnded2D(Collision2D c) => Journal.Add($"{Name}:unhit:{c.Collider.Name}");
    protected internal override void OnTriggerEntered2D(Collider2D other) => Journal.Add($"{Name}:enter:{other.Name}");
    protected internal override void OnTriggerLeft2D(Collider2D other) => Journal.Add($"{Name}:leave:{other.Name}");
}

/// <summary>An engine with helpers that build 2D bodies in code.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest() => Journal.Lines.Clear();

    protected SceneObject At(string name, float x, float y, SceneObject? parent = null)
    {
        var o = NewObject(name);
        // Parented first, so that the world position set next holds whatever pose the parent has.
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.Position = new Vector3(x, y, 0);
        return o;
    }

    protected BoxCollider2D Box(string name, float x, float y, float w = 1, float h = 1, bool dynamic = false, bool journal = true)
    {
        var o = At(name, x, y);
        // The body goes on before the collider, so it is already there when the collider is added.
        if (dynamic) o.AddComponent<RigidBody2D>();
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        if (journal) o.AddComponent<ContactJournal>();
        return box;
    }

    /// <summary>
    /// One metre thick around y, so its upper face is at y + 0.5.
    /// </summary>
    protected BoxCollider2D Ground(float y = 0) => Box("ground", 0, y, 20, 1);

    protected string[] Lines(string prefix) => Journal.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
}
