/*
 * Moves a bonus-road piece in three steps once the runner touches it. Trigger starts the dip,
 * Update carries it through dip and rebound, and a delayed call to StartTrap begins the final
 * drop. One flag per step says which is active; OnEnable clears them and restores the height, so a
 * reused piece must be disabled and enabled between runs.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>A bonus-road piece that dips under the runner, springs back, then drops away.</summary>
public class BonusRoadDown : Component
{
    public SceneObject parentTran;
    public Vector2 timeFall = new(0.1f, 0.5f);
    public float timeDownStart = 0.2f, timeDownEnd = 0.4f, timeDownTrap = 2;
    public float speedDownStart = 16, speedDownEnd = 8, speedDownTrap = 70;
    public int percentPlay = 100;
    public bool statusRun;
    public float runStart, runEnd, runTrap;
    public bool startRunStart, startRunEnd, startRunTrap;

    /// <summary>
    /// NaN means no height is stored yet; 0 could not, being a valid height.
    /// </summary>
    private float _restY = float.NaN;
    private static readonly int s_heroLayer = GameLayers.Hero;

    private Transform Piece => (parentTran != null ? parentTran : sceneObject).transform;

    protected override void OnEnable()
    {
        statusRun = false;
        // A trap call still waiting from the last placement would otherwise drop the newly placed
        // piece.
        CancelInvoke("StartTrap");
        runStart = runEnd = runTrap = 0;
        startRunStart = startRunEnd = startRunTrap = false;
        // A dropped piece comes back to its height for the next placement.
        var p = Piece.localPosition;
        if (float.IsNaN(_restY)) _restY = p.Y;
        else Piece.localPosition = new Vector3(p.X, _restY, p.Z);
    }

    protected override void OnCollisionEnter(Collision collision) => Trigger(collision.collider);

    internal void Trigger(Collider other)
    {
        // Stays true until the next OnEnable, so a piece runs once per placement; a failed roll
        // leaves it false and the next contact rolls again.
        if (statusRun) return;
        int r = Platform.Random.Range(0, 100);
        var body = other.attachedRigidbody;
        var so = body != null ? body.sceneObject : other.sceneObject;
        if (r < percentPlay && so.layer == s_heroLayer)
        {
            statusRun = true;
            runStart = 0;
            startRunStart = true;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var t = Piece;
        if (startRunStart)
        {
            // With the defaults the dip is about 16 × 0.2 = 3.2 units and the rebound 8 × 0.4 =
            // 3.2, so the piece ends near its rest height.
            if (runStart >= timeDownStart) { startRunStart = false; runEnd = 0; startRunEnd = true; }
            else { Move(t, -speedDownStart * dt); runStart += dt; }
        }
        else if (startRunEnd)
        {
            if (runEnd >= timeDownEnd) { startRunEnd = false; Invoke("StartTrap", Platform.Random.Range(timeFall.X, timeFall.Y)); }
            else { Move(t, speedDownEnd * dt); runEnd += dt; }
        }
        else if (startRunTrap)
        {
            if (runTrap >= timeDownTrap) startRunTrap = false;
            else { Move(t, -speedDownTrap * dt); runTrap += dt; }
        }
    }

    private static void Move(Transform t, float dy)
    {
        var p = t.position;
        t.position = new Vector3(p.X, p.Y + dy, p.Z);
    }

    public void StartTrap()
    {
        runTrap = 0;
        startRunTrap = true;
    }

    public bool GetStatusTrap() => startRunTrap;
}
