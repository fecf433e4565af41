using System.Numerics;
using Engine.App;
using Engine.Audio;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>
/// The plain knife: follows the finger (or the held mouse) and destroys everything on the rope layer
/// that its swipe segment crosses, and every "Link" it touches. It ignores the play flags.
/// </summary>
public sealed class RopeCuter : Component
{
    public AudioClip? cutSound;
    public Template? cutFX;
    Camera? cam;
    AudioSource? audioSrc;
    Vector3 lastPos;
    TrailRenderer? trailRenderer;
    bool _touching;

    protected override void OnCreate()
    {
        base.OnCreate();
        cam = Camera.Main;
        audioSrc = GetComponent<AudioSource>();
        trailRenderer = GetComponent<TrailRenderer>();
    }

    protected override void OnFrame()
    {
        cam ??= Camera.Main;
        if (cam == null) return;
        Vector2 screen;
        if (App.IsMobile)
        {
            if (Input.TouchCount == 0)
            {
                _touching = false;
                if (trailRenderer != null) trailRenderer.Enabled = false;
                return;
            }
            screen = Input.GetTouch(0).Position;
            var p = WorldAt(screen);
            Transform.Position = p;
            // A new touch starts its swipe where the finger is, not where the last one ended.
            if (!_touching) lastPos = p;
            _touching = true;
        }
        else
        {
            screen = Input.MousePosition;
            var w = WorldAt(screen);
            if (!Input.GetMouseButton(0))
            {
                lastPos = w;
                if (trailRenderer != null) trailRenderer.Enabled = false;
                return;
            }
            Transform.Position = w;
        }
        if (trailRenderer != null) trailRenderer.Enabled = true;
        Cut(cam.ScreenPointToRay(screen));
    }

    Vector3 WorldAt(Vector2 screen)
    {
        var w = cam!.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    void Cut(Ray ray)
    {
        var knife = Transform.Position;
        var m = (knife + lastPos) * 0.5f;
        lastPos = knife;
        foreach (var hit in Physics2D.LinecastAll(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(m.X, m.Y), RopeCutter.RopeMask))
            if (hit.Collider != null) Destroy(hit.Collider.SceneObject);
    }

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (other.CompareTag("Link")) Destroy(other.SceneObject);
    }
}
