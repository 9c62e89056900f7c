using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Base of everything drawn in the 3D world.</summary>
public abstract class Renderer : Component
{
    public Material material;
    public bool castShadows = true;
    internal int activeIndex = -1;

    /// <summary>World-space bounds of what is drawn (for culling).</summary>
    public abstract Bounds bounds { get; }

    internal override void EngineEnable() => World.Current.rendering.Add(this);
    internal override void EngineDisable() => World.Current.rendering.Remove(this);
    internal override void EngineDestroy() => World.Current.rendering.Remove(this);
    internal override void EngineCloned() { activeIndex = -1; }
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh;

    public override Bounds bounds
    {
        get
        {
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            var mb = mesh.bounds;
            var m = transform.localToWorldMatrix;
            Vector3 c = Vector3.Transform(mb.center, m);
            Vector3 e = mb.extents;
            Vector3 ext = new(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds { center = c, extents = ext };
        }
    }
}

/// <summary>The active renderers of a world, kept for the backend.</summary>
public sealed class RenderList
{
    private readonly List<Renderer> _items = new(1024);
    public IReadOnlyList<Renderer> Items => _items;

    internal void Add(Renderer r)
    {
        if (r.activeIndex >= 0) return;
        r.activeIndex = _items.Count;
        _items.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.activeIndex;
        if (i < 0) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].activeIndex = i;
        }
        _items.RemoveAt(last);
        r.activeIndex = -1;
    }

    /// <summary>Draw calls of the last frame the backend drew.</summary>
    public int lastDrawCalls;
    public int lastTriangles;
}

public enum CameraClear : byte { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>A camera: position and rotation from its transform, a vertical field of view in degrees.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClear clearFlags = CameraClear.Sky;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f, 1f);
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float depth;
    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = Layers.AllLayers;
    /// <summary>When set, the camera draws into this picture instead of the screen.</summary>
    public RenderTexture targetTexture;

    private static readonly List<Camera> s_active = new();
    public static IReadOnlyList<Camera> allCameras => s_active;

    /// <summary>The first enabled camera whose object is tagged "MainCamera".</summary>
    public static Camera main
    {
        get
        {
            foreach (var c in s_active) if (c.sceneObject.tag == "MainCamera") return c;
            return null;
        }
    }

    internal override void EngineEnable() { if (!s_active.Contains(this)) s_active.Add(this); }
    internal override void EngineDisable() => s_active.Remove(this);
    internal override void EngineDestroy() => s_active.Remove(this);

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    /// <summary>View matrix in the engine's convention (camera looks along its +z).</summary>
    public Matrix4x4 worldToCameraMatrix => transform.worldToLocalMatrix;

    /// <summary>Screen point (pixels, y up from the bottom) of a world point; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, transform.worldToLocalMatrix);
        float f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float z = MathF.Max(v.Z, 1e-5f);
        float nx = v.X * f / (aspect * z);
        float ny = v.Y * f / z;
        return new Vector3((nx * 0.5f + 0.5f) * Screen.width, (ny * 0.5f + 0.5f) * Screen.height, v.Z);
    }

    /// <summary>Ray from the camera through a screen point (pixels, y up from the bottom).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float f = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float nx = (screen.X / Math.Max(1, Screen.width) * 2f - 1f) * f * aspect;
        float ny = (screen.Y / Math.Max(1, Screen.height) * 2f - 1f) * f;
        Vector3 dir = transform.TransformDirection(new Vector3(nx, ny, 1f));
        return new Ray(transform.position, dir);
    }

    internal static void ClearAll() => s_active.Clear();
}

/// <summary>A picture a camera can draw into; the backend reads it back on request (live view).</summary>
public sealed class RenderTexture
{
    public readonly int width, height;
    public object backendData;
    /// <summary>Last read-back pixels (RGBA, top row first), filled by the backend when asked.</summary>
    public byte[] pixels;
    public bool readBackRequested;
    public RenderTexture(int width, int height) { this.width = width; this.height = height; }
}

/// <summary>Lighting, fog, sky and the curved-world bend of the running world.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.55f, 0.6f, 0.7f, 1f);
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public static Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f));
    public static Color sunColor = new(1f, 0.96f, 0.88f, 1f);
    public static float sunIntensity = 1f;

    public static bool fog = true;
    public static Color fogColor = new(0.75f, 0.85f, 0.95f, 1f);
    public static float fogStartDistance = 80f;
    public static float fogEndDistance = 260f;

    /// <summary>Sky gradient from the horizon up.</summary>
    public static Color skyHorizon = new(0.78f, 0.88f, 0.98f, 1f);
    public static Color skyTop = new(0.32f, 0.58f, 0.92f, 1f);

    /// <summary>Curved-world bend: x and y bend strength, x and y bias (distance before bending starts).</summary>
    public static Vector4 bend = Vector4.Zero;
    public static bool bendEnabled = true;

    public static void Reset()
    {
        ambientLight = new(0.55f, 0.6f, 0.7f, 1f);
        sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f));
        sunColor = new(1f, 0.96f, 0.88f, 1f);
        sunIntensity = 1f;
        fog = true;
        fogColor = new(0.75f, 0.85f, 0.95f, 1f);
        fogStartDistance = 80f;
        fogEndDistance = 260f;
        skyHorizon = new(0.78f, 0.88f, 0.98f, 1f);
        skyTop = new(0.32f, 0.58f, 0.92f, 1f);
        bend = Vector4.Zero;
        bendEnabled = true;
    }
}
