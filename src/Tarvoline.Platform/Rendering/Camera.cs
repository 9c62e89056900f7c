using System.Numerics;

namespace Tarvoline.Platform;

public enum CameraClear : byte
{
    /// <summary>Sky gradient, then the backdrop layers.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the picture, clears depth (draws on top of earlier cameras).</summary>
    DepthOnly,
    Nothing
}

/// <summary>
/// A camera: position and rotation from its transform (it looks along its local +z), a vertical
/// field of view in degrees, near and far planes. Cameras draw in increasing <see cref="depth"/>
/// order, each only the layers of its <see cref="cullingMask"/>, into the window or into
/// <see cref="targetTexture"/>.
/// </summary>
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
    internal static List<Camera> activeList => s_active;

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

    /// <summary>Width over height of what the camera draws into (its texture, else the screen).</summary>
    public float aspect
    {
        get
        {
            if (targetTexture != null) return targetTexture.height > 0 ? (float)targetTexture.width / targetTexture.height : 1f;
            return Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;
        }
    }

    private int pixelWidth => targetTexture?.width ?? Screen.width;
    private int pixelHeight => targetTexture?.height ?? Screen.height;

    /// <summary>View matrix in the engine's convention (camera looks along its +z).</summary>
    public Matrix4x4 worldToCameraMatrix => transform.worldToLocalMatrix;

    /// <summary>
    /// Camera space (x right, y up, z forward) to OpenGL clip space, row-vector convention:
    /// x/w and y/w are −1..1 across the picture, z/w is −1 at the near plane and 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        float f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float n = MathF.Max(1e-4f, nearClipPlane), fa = MathF.Max(n + 1e-3f, farClipPlane);
        var p = new Matrix4x4
        {
            M11 = f / MathF.Max(1e-6f, aspectRatio),
            M22 = f,
            M33 = (fa + n) / (fa - n),
            M34 = 1f,
            M43 = -2f * fa * n / (fa - n),
        };
        return p;
    }

    public Matrix4x4 projectionMatrix => ProjectionMatrix(aspect);

    /// <summary>World space to clip space (row-vector convention).</summary>
    public Matrix4x4 worldToClipMatrix => transform.worldToLocalMatrix * projectionMatrix;

    /// <summary>Screen point (pixels, y up from the bottom) of a world point; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, transform.worldToLocalMatrix);
        float f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float z = MathF.Max(v.Z, 1e-5f);
        float nx = v.X * f / (aspect * z);
        float ny = v.Y * f / z;
        return new Vector3((nx * 0.5f + 0.5f) * pixelWidth, (ny * 0.5f + 0.5f) * pixelHeight, v.Z);
    }

    /// <summary>Ray from the camera through a screen point (pixels, y up from the bottom).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float f = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float nx = (screen.X / Math.Max(1, pixelWidth) * 2f - 1f) * f * aspect;
        float ny = (screen.Y / Math.Max(1, pixelHeight) * 2f - 1f) * f;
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
    /// <summary>Last read-back pixels (RGBA, straight alpha, top row first), filled by the backend when asked.</summary>
    public byte[] pixels;
    /// <summary>Set to have the backend copy the next drawn picture into <see cref="pixels"/> (it clears the flag).</summary>
    public bool readBackRequested;
    /// <summary>Counts the read-backs done, so a caller can tell fresh pixels from old ones.</summary>
    public int readBackCount;
    public RenderTexture(int width, int height) { this.width = Math.Max(1, width); this.height = Math.Max(1, height); }
}
