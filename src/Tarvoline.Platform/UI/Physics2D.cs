using System.Numerics;

namespace Tarvoline.Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

[Flags]
public enum RigidbodyConstraints2D { None = 0, FreezePositionX = 1, FreezePositionY = 2, FreezeRotation = 4, FreezePosition = 3, FreezeAll = 7 }

/// <summary>Settings of the interface's 2D bodies.</summary>
public static class Physics2D
{
    /// <summary>Canvas units per second squared.</summary>
    public static Vector2 gravity = new(0, -9.81f);
}

/// <summary>
/// A box that interface bodies rest on and push against, in the canvas of its object. Its size is
/// the rectangle's unless <see cref="size"/> is set.
/// </summary>
public sealed class BoxCollider2D : Component
{
    /// <summary>Canvas units; zero: the rectangle's size.</summary>
    public Vector2 size;
    public Vector2 offset;
    public bool isTrigger;

    internal override void EngineEnable() => UISystem.For(sceneObject.world).colliders.Add(this);
    internal override void EngineDisable() => sceneObject.world.uiSystem?.colliders.Remove(this);
    internal override void EngineDestroy() => sceneObject.world.uiSystem?.colliders.Remove(this);

    /// <summary>Screen bounds (pixels, y up) as of the last layout, moved with its body since.</summary>
    internal Rect ScreenBox()
    {
        if (transform is not RectTransform rt) return default;
        var r = rt.layoutRect;
        if (size != Vector2.Zero) r = new Rect(-size.X * rt.pivot.X, -size.Y * rt.pivot.Y, size.X, size.Y);
        r.x += offset.X; r.y += offset.Y;
        return Canvas.Bounds(r, rt.toScreen);
    }

    internal Canvas RootCanvas => (transform as RectTransform)?.layoutCanvas;
}

/// <summary>
/// A body on an interface panel: gravity, forces and impulses move its rectangle within the canvas
/// each physics step, and it stops against the other boxes of the same canvas — enough for stacks
/// of panels that drop onto each other (timer bars, item buttons).
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float mass = 1f;
    public float gravityScale = 1f;
    /// <summary>Linear drag: the fraction of speed lost per second.</summary>
    public float drag;
    public RigidbodyConstraints2D constraints = RigidbodyConstraints2D.FreezeRotation;
    public bool simulated = true;
    /// <summary>Canvas units per second.</summary>
    public Vector2 velocity;
    private Vector2 _force;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse) velocity += force / Math.Max(1e-4f, mass);
        else _force += force;
    }

    /// <summary>Position of the rectangle (its anchored position, canvas units).</summary>
    public Vector2 position
    {
        get => (transform as RectTransform)?.anchoredPosition ?? Vector2.Zero;
        set { if (transform is RectTransform rt) rt.anchoredPosition = value; }
    }

    public void MovePosition(Vector2 p) => position = p;

    protected internal override void FixedUpdate()
    {
        if (!simulated || bodyType != RigidbodyType2D.Dynamic || transform is not RectTransform rt) { _force = Vector2.Zero; return; }
        var col = GetComponent<BoxCollider2D>();
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null) return;
        var ui = sceneObject.world.uiSystem;
        ui?.LayoutForPhysics(canvas);
        float dt = Time.fixedDeltaTime;
        velocity += (Physics2D.gravity * gravityScale + _force / Math.Max(1e-4f, mass)) * dt;
        _force = Vector2.Zero;
        if (drag > 0) velocity *= 1f / (1f + drag * dt);
        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) velocity.X = 0;
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) velocity.Y = 0;
        if (velocity == Vector2.Zero) return;

        // move in screen pixels, then push out of every box it now overlaps
        var parent = rt.parent as RectTransform;
        var pm = parent != null ? parent.toScreen : rt.toScreen;
        float pixelsPerUnit = MathF.Sqrt(pm.M11 * pm.M11 + pm.M12 * pm.M12);
        if (pixelsPerUnit <= 1e-6f) return;
        Vector2 move = velocity * dt * pixelsPerUnit;
        if (col != null && !col.isTrigger && ui != null)
        {
            var box = col.ScreenBox();
            box.x += move.X; box.y += move.Y;
            foreach (var other in ui.colliders)
            {
                if (other == col || other.isTrigger || !other.isActiveAndEnabled || other.RootCanvas != canvas) continue;
                var ob = other.ScreenBox();
                if (!box.Overlaps(ob)) continue;
                float pushUp = ob.yMax - box.yMin, pushDown = box.yMax - ob.yMin;
                float pushRight = ob.xMax - box.xMin, pushLeft = box.xMax - ob.xMin;
                float py = pushUp < pushDown ? pushUp : -pushDown;
                float px = pushRight < pushLeft ? pushRight : -pushLeft;
                if (MathF.Abs(py) <= MathF.Abs(px))
                {
                    box.y += py; move.Y += py;
                    if (py > 0 && velocity.Y < 0 || py < 0 && velocity.Y > 0) velocity.Y = 0;
                }
                else
                {
                    box.x += px; move.X += px;
                    if (px > 0 && velocity.X < 0 || px < 0 && velocity.X > 0) velocity.X = 0;
                }
            }
        }
        rt.anchoredPosition += move / pixelsPerUnit;
        // keep the laid-out place in step until the next layout pass
        rt.toScreen *= Matrix3x2.CreateTranslation(move);
        rt.screenBounds = new Rect(rt.screenBounds.x + move.X, rt.screenBounds.y + move.Y, rt.screenBounds.width, rt.screenBounds.height);
    }
}
