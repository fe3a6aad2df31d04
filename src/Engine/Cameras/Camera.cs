using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Cameras;

/// <summary>
/// A view into the scene. It looks along its object's forward (+Z), with its right (+X) to the
/// right of the screen and its up (+Y) up. Screen points are pixels from the bottom-left corner;
/// their z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _aspect;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    [DataRange(1, 179)] public float fieldOfView = 60f;
    public bool orthographic;
    /// <summary>Half the height of the view in metres (orthographic).</summary>
    public float orthographicSize = 5f;
    [DataRange(0.001, 100_000)] public float nearClipPlane = 0.1f;
    [DataRange(0.01, 1_000_000)] public float farClipPlane = 300f;
    /// <summary>Cameras with a higher depth draw later (on top).</summary>
    public float depth;
    /// <summary>The layers this camera draws, one bit per layer (−1: all of them).</summary>
    public int cullingMask = -1;

    /// <summary>Whether this camera draws objects of the given layer (0–31).</summary>
    public bool Draws(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>Width ÷ height; follows the screen unless set (set 0 to follow the screen again).</summary>
    public float aspect
    {
        get => _aspect > 0f ? _aspect : Screen.aspect;
        set => _aspect = MathF.Max(0f, value);
    }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            var all = RenderWorld.cameras;
            for (var i = 0; i < all.Count; i++)
                if (all[i].sceneObject.tag == MainCameraTag) return all[i];
            return all.Count > 0 ? all[0] : null;
        }
    }

    protected internal override void OnEnabled() => RenderWorld.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Remove(this);

    /// <summary>World to camera space: camera at the origin, right +X, up +Y, forward +Z (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(transform.rotation));

    /// <summary>Camera space to clip space (row vectors; clip depth −w..w as OpenGL expects).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                var s = MathF.Max(orthographicSize, 1e-4f);
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var t = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    public Frustum frustum => new(worldToClipMatrix);

    /// <summary>A world point to screen pixels (bottom-left origin); z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>A world point to viewport coordinates (0–1 across the screen); z is its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, worldToCameraMatrix);
        float hx, hy;
        if (orthographic)
        {
            hy = orthographicSize;
            hx = hy * aspect;
        }
        else
        {
            var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            hy = depth * MathF.Tan(fieldOfView * MathF.PI / 360f);
            hx = hy * aspect;
        }
        return new Vector3(local.X / hx * 0.5f + 0.5f, local.Y / hy * 0.5f + 0.5f, local.Z);
    }

    /// <summary>The view ray through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        Vector3 originLocal, dirLocal;
        if (orthographic)
        {
            originLocal = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane);
            dirLocal = Vector3.UnitZ;
        }
        else
        {
            var th = MathF.Tan(fieldOfView * MathF.PI / 360f);
            dirLocal = new Vector3(nx * th * aspect, ny * th, 1f);
            originLocal = dirLocal * nearClipPlane;
        }
        var rot = transform.rotation;
        return new Ray(transform.position + Vector3.Transform(originLocal, rot), Vector3.Transform(dirLocal, rot));
    }

    /// <summary>A screen point (pixels, z = depth in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var nx = screen.X / pixelWidth * 2f - 1f;
        var ny = screen.Y / pixelHeight * 2f - 1f;
        Vector3 local;
        if (orthographic) local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, screen.Z);
        else
        {
            var th = MathF.Tan(fieldOfView * MathF.PI / 360f);
            local = new Vector3(nx * th * aspect * screen.Z, ny * th * screen.Z, screen.Z);
        }
        return transform.position + Vector3.Transform(local, transform.rotation);
    }
}
