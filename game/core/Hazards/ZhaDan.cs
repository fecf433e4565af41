using System.Numerics;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>A bomb prop: the first time it touches anything it is gone and an explosion stands in its place.</summary>
public sealed class ZhaDan : Component
{
    public const string ExplosionTemplate = "Prefabs/Effect/SpikyExplosionFire";
    public const float ExplosionScale = 0.5f;

    // Two contacts in one step would otherwise make two explosions of one bomb.
    bool _exploded;

    protected override void OnCollisionStarted2D(Collision2D collision)
    {
        if (_exploded) return;
        _exploded = true;
        Destroy(SceneObject);
        var template = SResources.Load<Template>(ExplosionTemplate);
        if (template == null) return;
        var fire = template.Instantiate(Transform.Position, Quaternion.Identity);
        fire.Transform.LocalScale = new Vector3(ExplosionScale);
        fire.AddComponent<BomExplosion>().Source = Transform.Parent?.SceneObject;
    }
}
