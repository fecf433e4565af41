using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// A view of the world. The camera looks along its object's +Z axis with +Y up. Screen points are
/// pixels with the origin at the bottom left; their z is the distance along the view direction.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the screen drawn to, in 0..1 of its width and height.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>When set, the camera draws into this target instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>
    /// Extra pictures the backend draws for this camera's effects while a flag is set, and frees once
    /// none is: either flag gives the depth-and-normals picture, which effect shaders read as
    /// <see cref="DepthNormalsTextureName"/>.
    /// </summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    // Kept in the order the readers asked; a reader asks at most once.
    readonly List<(object Reader, int DownSample)> _depthTextureAsks = new();

    /// <summary>
    /// How many halvings of width and height the depth-and-normals picture is drawn at: the fewest
    /// that its readers asked for (the largest picture wins), none while no reader said. A reader at
    /// reduced resolution needs no full-size geometry pass.
    /// </summary>
    public int DepthTextureDownsample
    {
        get
        {
            if (_depthTextureAsks.Count == 0) return 0;
            int fewest = int.MaxValue;
            foreach (var (_, d) in _depthTextureAsks) fewest = System.Math.Min(fewest, d);
            return fewest;
        }
    }

    /// <summary>A reader of the depth-and-normals picture says how many halvings it reads it at (asking again replaces its ask).</summary>
    public void AskDepthTextureDownsample(object reader, int downSample)
    {
        downSample = System.Math.Clamp(downSample, 0, 16);
        for (int i = 0; i < _depthTextureAsks.Count; i++)
        {
            if (!ReferenceEquals(_depthTextureAsks[i].Reader, reader)) continue;
            _depthTextureAsks[i] = (reader, downSample);
            return;
        }
        _depthTextureAsks.Add((reader, downSample));
    }

    /// <summary>The reader no longer reads the picture: its ask no longer counts.</summary>
    public void DropDepthTextureDownsample(object reader) =>
        _depthTextureAsks.RemoveAll(a => ReferenceEquals(a.Reader, reader));

    /// <summary>
    /// The sampler name under which effect shaders get the camera's depth and normals: rgb the surface
    /// normal in eye space (the eye looks down -z, so faces towards it have z > 0), a the linear depth
    /// along the view in world units, 0 where nothing opaque was drawn.
    /// </summary>
    public const string DepthNormalsTextureName = "_CameraDepthNormalsTexture";

    /// <summary>
    /// World to eye space in the OpenGL convention (the eye looks down -Z), scale ignored; row
    /// vectors, as System.Numerics multiplies.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.WorldRotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Eye to clip space in the OpenGL convention (depth -1..1), for this camera's aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, aspect = Aspect;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, -2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float k = 1f / MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
            return new Matrix4x4(
                k / aspect, 0, 0, 0,
                0, k, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2 * f * n / (n - f), 0);
        }
    }

    /// <summary>The camera tagged "MainCamera" that is live, or null.</summary>
    public static Camera? Main => Runtime.Current?.Cameras.Main;

    /// <summary>Every live camera in depth order.</summary>
    public static IReadOnlyList<Camera> AllCameras => Runtime.Active.Cameras.InDepthOrder();

    protected internal override void OnEnabled() => Runtime.Cameras.Add(this);

    protected internal override void OnDisabled() => Runtime.Cameras.Remove(this);

    /// <summary>The pixel rectangle drawn to.</summary>
    public Rect PixelRect
    {
        get
        {
            float w = TargetTexture?.Width ?? Runtime.App.ScreenWidth;
            float h = TargetTexture?.Height ?? Runtime.App.ScreenHeight;
            var v = Viewport;
            return new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Half extents of the view at distance 1 (perspective) or anywhere (orthographic).</summary>
    Vector2 HalfExtent(float distance)
    {
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad) * distance;
        return new Vector2(halfH * Aspect, halfH);
    }

    Vector3 ToCameraSpace(Vector3 world)
    {
        var inv = Quaternion.Inverse(Transform.WorldRotation);
        return Vector3.Transform(world - Transform.Position, inv);
    }

    Vector3 FromCameraSpace(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.WorldRotation);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = ToCameraSpace(world);
        var r = PixelRect;
        var half = HalfExtent(Orthographic ? 1 : System.Math.Max(local.Z, 1e-6f));
        float nx = local.X / half.X, ny = local.Y / half.Y;
        return new Vector3(r.X + (nx * 0.5f + 0.5f) * r.Width, r.Y + (ny * 0.5f + 0.5f) * r.Height, local.Z);
    }

    /// <summary>The world point at a screen point; z of the screen point is the distance from the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float nx = r.Width > 0 ? ((screen.X - r.X) / r.Width - 0.5f) * 2f : 0;
        float ny = r.Height > 0 ? ((screen.Y - r.Y) / r.Height - 0.5f) * 2f : 0;
        var half = HalfExtent(Orthographic ? 1 : screen.Z);
        return FromCameraSpace(new Vector3(nx * half.X, ny * half.Y, screen.Z));
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector2(r.Width > 0 ? (s.X - r.X) / r.Width : 0, r.Height > 0 ? (s.Y - r.Y) / r.Height : 0);
    }

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (Orthographic)
        {
            var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
            return new Ray(origin, Transform.Forward);
        }
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen, 1f + NearClip));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}
