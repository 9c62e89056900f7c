/*
 * Pulls coins off the track towards the runner and credits them. MagnetController scans for coins
 * and hands each one to SetupCoins, which fills in the coin's MoveToMagnet and enables it. From
 * then on that component moves the coin by itself in FixedUpdate, until it arrives or the pull is
 * broken off. Both endings go through DestroyMe, but only arrival adds to coinPlayer.
 */
using System.Numerics;

namespace Tarvoline;

public enum TypeMagnet { magnet = 0, sneaker = 1, hoverboard = 2 }

/// <summary>On a model attached to the runner: ten times a second finds the shown coins around it and pulls them in.</summary>
public class MagnetController : Component
{
    public float radiusMagnet = 10;
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public TypeMagnet typeMagnet = TypeMagnet.magnet;
    public float oldTime = 0;
    public ItemInformation infoItem;

    private readonly List<Collider> _found = new(64);

    protected override void FixedUpdate()
    {
        if (Time.time - oldTime < 0.1f) return;
        oldTime = Time.time;
        // One puller works at a time: the sneaker gives way to an active magnet, and the
        // hoverboard to a magnet or usePower.
        if (typeMagnet == TypeMagnet.sneaker && Modules.useMagnet) return;
        if (typeMagnet == TypeMagnet.hoverboard && (Modules.useMagnet || Modules.usePower)) return;

        Physics.OverlapSphere(transform.position, radiusMagnet, _found);
        var hero = Modules.mainCharacter;
        for (int i = 0; i < _found.Count; i++)
        {
            var info = _found[i].GetComponent<ItemInformation>();
            infoItem = info;
            if (info == null || info.typeItem != TypeItems.coin || info.BeingPulled) continue;
            var t = info.transform;
            // An inactive first child means the coin has not popped in yet, so it is left alone.
            if (t.childCount == 0 || !t.GetChild(0).sceneObject.activeSelf) continue;
            if (typeMagnet == TypeMagnet.sneaker || typeMagnet == TypeMagnet.hoverboard)
            {
                if (hero == null) continue;
                var h = hero.transform.position;
                var c = t.position;
                // Sneaker and hoverboard take only coins below and behind the runner, within 0.5
                // sideways: with the runner at X 0, a coin at 0.5 qualifies and one at 0.6 does
                // not. These fly to the runner, not to this object.
                if (MathF.Abs(h.X - c.X) <= 0.5f && h.Y > c.Y && h.Z > c.Z) SetupCoins(info.sceneObject, hero);
            }
            else SetupCoins(info.sceneObject, sceneObject);
        }
    }

    public void SetupCoins(SceneObject coinSet, SceneObject objectFollow)
    {
        var pull = coinSet.GetComponent<ItemInformation>()?.Pull ?? coinSet.GetComponent<MoveToMagnet>() ?? coinSet.Attach(new MoveToMagnet { enabled = false });
        pull.myMagnet = objectFollow;
        pull.speedMove = speedMove;
        pull.radiusEnd = radiusEnd;
        // Enabled last, so the target and speeds are set before the pull's first step.
        pull.enabled = true;
    }
}

/// <summary>
/// Flies a coin to a magnet, credits it on arrival and puts it back. It stays on the coin between
/// pulls, disabled, so pulling allocates nothing; enabled means "being pulled".
/// </summary>
public class MoveToMagnet : Component
{
    public SceneObject myMagnet;
    /// <summary>
    /// Distance per fixed step, not per second: at 0.1, a coin 1 away from a still target needs
    /// about ten steps.
    /// </summary>
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public Transform oldParent;

    private Collider _collider;

    protected override void OnEnable()
    {
        oldParent = transform.parent;
        // Off its parent, the coin no longer moves with it; passing true keeps its place in the
        // world.
        transform.SetParent(null, true);
        _collider ??= GetComponent<Collider>();
        if (_collider != null) _collider.enabled = false;
    }

    protected override void FixedUpdate()
    {
        // A pull whose target is gone or inactive, or that outlasts the run, ends without
        // crediting the coin.
        if (myMagnet == null || !myMagnet.activeInHierarchy || Modules.statusGame == StatusGame.over)
        {
            DestroyMe();
            return;
        }
        Vector3 target = myMagnet.transform.position;
        Vector3 p = transform.position;
        if (Vector3.Distance(p, target) > radiusEnd)
        {
            transform.rotation = MathX.LookRotation(target - p, Vector3.UnitY);
            transform.position = MathX.MoveTowards(p, target, speedMove);
            return;
        }
        HighItemsController.Instance?.PlayEffectEatCoins(p);
        Modules.coinPlayer += 1;
        Modules.ShowCoinPlay();
        DestroyMe();
    }

    public void DestroyMe()
    {
        // Enabled doubles as the pull's state, so a second call does nothing and cannot reset a
        // coin that is not being pulled.
        if (!enabled) return;
        transform.SetParent(oldParent, true);
        enabled = false;
        if (_collider != null) _collider.enabled = true;
        var info = GetComponent<ItemInformation>();
        info?.ResetItem();
        transform.rotation = Quaternion.Identity;
        sceneObject.SetActive(false);
    }
}
