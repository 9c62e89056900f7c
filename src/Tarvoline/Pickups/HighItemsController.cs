/*
 * Works on fixed pools: no coin, item or effect is created here, only switched on and moved, so an
 * exhausted pool lays or plays nothing. During a flight FixedUpdate watches the last coin laid;
 * once it has come near enough, the next free coin goes down through Lay, and partway along a lane
 * LayItems adds pickups beside the trail. The lane fields carry this progress from tick to tick
 * and are not cleared by ResetAllItems. The PlayEffect methods are independent of the trail and
 * take the first idle effect of their pool.
 */
using System.Numerics;

namespace Tarvoline;

/// <summary>
/// The pools of pickup effects and of the coins and items laid in the air during flights; lays the
/// flight trail ahead of the runner, changing lane every 15 to 29 coins.
/// </summary>
public class HighItemsController : Component
{
    public static HighItemsController Instance;

    public float heighItems = 27;
    public float farMaxItems = 50;
    public Vector2 rangeChange = new(15, 30);
    public int percentItems = 5;
    public List<SceneObject> listCoins = new();
    public List<SceneObject> listItems = new();
    public List<SceneObject> listParCoins = new();
    public List<SceneObject> listParEatCoins = new();
    public List<SceneObject> listParEatItems = new();
    /// <summary>
    /// True once the pools are cleared after a flight, so ResetAllItems runs once on landing
    /// instead of on every tick.
    /// </summary>
    public bool lockAllItem = true;
    public int oldIndexCoins = 0;
    public int runCoinLane = 0;
    public int totalCoinLane = 15;
    /// <summary>
    /// Lane of the trail: -1, 0 or 1, with x at 5 times that. LayItems has room for two other
    /// lanes, so a value outside this range would overrun its buffer.
    /// </summary>
    public int indexLane = 0;
    public int oldLane = 0;
    public float distance = 5;

    private readonly List<SceneObject> _candidates = new(16);

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this)) Destroy(Instance.sceneObject);
        Instance = this;
        DontDestroyOnLoad(sceneObject);
        Modules.GameReset += ResetAllItems;
    }

    protected override void OnDestroy()
    {
        Modules.GameReset -= ResetAllItems;
        // An instance replaced in Awake may be destroyed after its successor has registered; the
        // check keeps it from clearing the new one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private int DrawLaneLength() => Platform.Random.Range(RoundEven(rangeChange.X), RoundEven(rangeChange.Y));

    private static SceneObject NewestSegment()
    {
        return Camera.main?.GetComponent<ITrackFront>()?.NewestSegment;
    }

    private void Lay(SceneObject o, float x)
    {
        o.SetActive(true);
        var seg = NewestSegment();
        o.transform.SetParent(seg != null ? seg.transform : null, true);
        // Set after parenting and in world space, so the spot is the same whatever segment is the
        // parent.
        o.transform.position = new Vector3(x, heighItems, farMaxItems);
        o.GetComponent<ItemInformation>()?.CallStart();
    }

    protected override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!(Modules.useJumper || Modules.useRocket || Modules.useCable))
        {
            if (!lockAllItem)
            {
                ResetAllItems();
                lockAllItem = true;
            }
            return;
        }
        lockAllItem = false;
        if (listCoins.Count == 0) return;
        var c = listCoins[Math.Clamp(oldIndexCoins, 0, listCoins.Count - 1)];
        // The last coin is off at the start of a flight, or when something has switched it off
        // since; the trail then restarts at once in the current lane with a fresh count.
        if (!c.activeSelf)
        {
            Lay(c, 5 * indexLane);
            totalCoinLane = DrawLaneLength();
            runCoinLane = 1;
            return;
        }
        // Keeps the spacing: with 50 and 5, the next coin waits until the last one has come to z
        // 45.
        if (c.transform.position.Z > farMaxItems - distance) return;

        int free = -1;
        for (int i = 0; i < listCoins.Count; i++) if (!listCoins[i].activeSelf) { free = i; break; }
        if (free < 0) return;
        // The first coin after a lane change sits halfway between the lanes: from 0 to -1 gives x
        // -2.5, from 1 to 0 gives 2.5. This holds because each change starts or ends in the middle
        // lane.
        float x = oldLane == indexLane ? 5 * indexLane : 2.5f * (indexLane != 0 ? indexLane : oldLane);
        oldLane = indexLane;
        Lay(listCoins[free], x);
        oldIndexCoins = free;
        runCoinLane++;

        // With 15 this is 7.5, rounded to the even 8, so items come at count 8, before the
        // earliest lane change.
        if (runCoinLane == RoundEven(rangeChange.X * 0.5f)) LayItems();

        if (runCoinLane >= totalCoinLane)
        {
            oldLane = indexLane;
            indexLane = indexLane != 0 ? 0 : (Platform.Random.Range(0, 2) == 0 ? -1 : 1);
            totalCoinLane = DrawLaneLength();
            runCoinLane = 1;
        }
    }

    private void LayItems()
    {
        bool jumper = Modules.useJumper;
        // With the jumper items are certain; other flights get them percentItems times in 100, and
        // without jetpacks or hoverbikes.
        if (!jumper && Platform.Random.Range(0, 100) >= percentItems) return;
        _candidates.Clear();
        foreach (var o in listItems)
        {
            if (o.activeSelf) continue;
            var info = o.GetComponent<ItemInformation>();
            if (!jumper && info != null && (info.typeItem == TypeItems.jetpack || info.typeItem == TypeItems.hoverbike)) continue;
            _candidates.Add(o);
        }
        Span<int> lanes = stackalloc int[2];
        int n;
        if (jumper || Platform.Random.Range(0, 2) == 0)
        {
            if (_candidates.Count < 2) return;
            n = 0;
            for (int l = -1; l <= 1; l++) if (l != indexLane) lanes[n++] = l;
        }
        else
        {
            if (_candidates.Count < 1) return;
            n = 1;
            lanes[0] = indexLane != 0 ? 0 : (Platform.Random.Range(0, 2) == 0 ? -1 : 1);
        }
        for (int i = 0; i < n; i++)
        {
            int k = Platform.Random.Range(0, _candidates.Count);
            Lay(_candidates[k], 5 * lanes[i]);
            // Taken out so that the second lane can't draw the same object and move it away from
            // the first.
            _candidates.RemoveAt(k);
        }
    }

    public void ResetAllItems()
    {
        foreach (var o in listCoins) o.SetActive(false);
        foreach (var o in listItems) o.SetActive(false);
    }

    public void PlayEffectCoin(SceneObject parent)
    {
        foreach (var fx in listParCoins)
        {
            var ps = fx.GetComponentInChildren<ParticleSystem>(true);
            if (ps != null && ps.isPlaying) continue;
            fx.transform.SetParent(parent.transform, false);
            fx.transform.localPosition = Vector3.Zero;
            fx.SetActive(true);
            ps?.Play();
            return;
        }
    }

    public void PlayEffectEatCoins(Vector3 point) => PlayFrom(listParEatCoins, point, true);

    public void PlayEffectEatItems(Vector3 point) => PlayFrom(listParEatItems, point, false);

    private static void PlayFrom(List<SceneObject> pool, Vector3 point, bool coins)
    {
        foreach (var fx in pool)
        {
            var p = fx.GetComponent<PlayParticle>();
            if (p == null || p.IsPlay()) continue;
            fx.transform.position = point;
            p.Play(coins);
            return;
        }
    }
}
