/*
 * Checks the scene graph: the order of component callbacks, activation through parents, lookups
 * and world positions, copying of object trees, delayed destruction, messages by name and scene
 * changes. Each test makes its own TestWorld current, and new objects join it without being handed
 * a world. Recorder notes its callbacks in a static list, while Holder carries references and a
 * counter for the copy and message tests. Start, Destroy and LoadScene take effect in a later
 * frame, so checks stand on both sides of the calls to Frames.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Platform.Tests.Scene;

public class SceneGraphTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so entries of an earlier test are still there; a test clears it before it
        /// compares.
        /// </summary>
        public static readonly List<string> log = new();
        /// <summary>
        /// Read when a callback runs, so callbacks that run inside AddComponent still see the empty
        /// name.
        /// </summary>
        public string tagName = "";
        protected internal override void Awake() => log.Add(tagName + ".Awake");
        protected internal override void OnEnable() => log.Add(tagName + ".OnEnable");
        protected internal override void Start() => log.Add(tagName + ".Start");
        protected internal override void Update() => log.Add(tagName + ".Update");
        protected internal override void LateUpdate() => log.Add(tagName + ".LateUpdate");
        protected internal override void FixedUpdate() => log.Add(tagName + ".FixedUpdate");
        protected internal override void OnDisable() => log.Add(tagName + ".OnDisable");
        protected internal override void OnDestroy() => log.Add(tagName + ".OnDestroy");
    }

    /// <summary>
    /// The fields cover the kinds of reference a copy has to deal with: an object, a component, a
    /// transform, a list and a nested plain object.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject child;
        public Holder other;
        public Transform outside;
        public List<SceneObject> parts = new();
        public Record record = new();
        public int hits;
        /// <summary>
        /// Called by name through SendMessage, so renaming it breaks the message test without a
        /// compile error.
        /// </summary>
        public void Hit() => hits++;
        public void HitBy(int n) => hits += n;
    }

    /// <summary>
    /// Not a component: its target is reached only by going into the record field.
    /// </summary>
    [Serializable]
    private sealed class Record { public SceneObject target; }

    [Fact]
    public void Life_cycle_runs_in_engine_order()
    {
        using var t = new TestWorld();
        Recorder.log.Clear();
        var so = new SceneObject("a");
        so.AddComponent<Recorder>().tagName = "a";
        // Awake and OnEnable run at once; the tag is set after AddComponent, so they show an empty name.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.log);
        Recorder.log.Clear();
        t.Frames(2);
        // 60 fps with 0.02 s steps: the first frame (1/60 s) has no physics step, the second has one.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.log);
        Recorder.log.Clear();
        so.SetActive(false);
        t.Frames(1);
        // Destroy only marks the object here; OnDestroy shows up after the next frame. The object
        // is already inactive, so OnDisable must not run a second time.
        EngineObject.Destroy(so);
        Assert.Equal(new[] { "a.OnDisable" }, Recorder.log);
        t.Frames(1);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Recorder.log);
        // The variable still holds a reference. It is the == operator that reports a destroyed
        // object as null, so Assert.Null would fail here.
        Assert.True(so == null);
    }

    [Fact]
    public void Inactive_parent_holds_awake_until_activated()
    {
        using var t = new TestWorld();
        Recorder.log.Clear();
        var parent = new SceneObject("p");
        // The parent is switched off before the child exists, so the component is added to an
        // object that was never active in the hierarchy.
        parent.SetActive(false);
        var child = new SceneObject("c", parent.transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(Recorder.log);
        Assert.False(child.activeInHierarchy);
        // Set before the activation, so this time the name appears in Awake and OnEnable.
        r.tagName = "c";
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.log);
    }

    [Fact]
    public void Find_by_path_and_descendant_and_world_matrix_follow_parents()
    {
        using var t = new TestWorld();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.transform);
        var b = new SceneObject("b", a.transform);
        Assert.Same(b.transform, root.transform.Find("a/b"));
        // Find follows a path from child to child, and b is a grandchild. FindDescendant searches
        // deeper levels too.
        Assert.Null(root.transform.Find("b"));
        Assert.Same(b.transform, root.transform.FindDescendant("b"));

        root.transform.position = new Vector3(10, 0, 0);
        root.transform.rotation = MathX.Euler(0, 90, 0);
        a.transform.localPosition = new Vector3(0, 0, 2);
        // A quarter turn about y swings +z to +x.
        Assert.Equal(new Vector3(12, 0, 0), Round(a.transform.position));
        // Kept to be compared after the root has moved. Nothing is set on b itself, so the change
        // of its stamp has to come down from two levels above.
        long stamp = b.transform.worldStamp;
        _ = b.transform.position;
        root.transform.position = new Vector3(0, 1, 0);
        // The root keeps its turn, so a's local (0,0,2) still swings to (2,0,0); adding the new
        // root position gives (2,1,0).
        Assert.Equal(new Vector3(2, 1, 0), Round(a.transform.position));
        _ = b.transform.position;
        Assert.NotEqual(stamp, b.transform.worldStamp);

        // With true the world position is kept: b sat at a's origin and must stay at (2,1,0)
        // without a parent.
        b.transform.SetParent(null, true);
        Assert.Equal(new Vector3(2, 1, 0), Round(b.transform.position));
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_shares_outside_ones()
    {
        using var t = new TestWorld();
        var outside = new SceneObject("outside");
        var template = new SceneObject("tpl");
        var child = new SceneObject("child", template.transform);
        var h = template.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        // child and other point into the copied tree and outside points out of it; the list on the
        // next line mixes both cases.
        h.child = child; h.other = h2; h.outside = outside.transform;
        h.parts.Add(child); h.parts.Add(outside);
        h.record.target = child;
        // The copy takes over the inactive state, which is checked through activeSelf below.
        template.SetActive(false);

        var copy = EngineObject.Instantiate(template);
        Assert.NotSame(template, copy);
        Assert.False(copy.activeSelf);
        var ch = copy.GetComponent<Holder>();
        Assert.NotSame(h, ch);
        Assert.NotEqual(h.GetInstanceID(), ch.GetInstanceID());
        Assert.Same(copy.transform.Find("child").sceneObject, ch.child);
        Assert.Same(copy.transform.Find("child").sceneObject.GetComponent<Holder>(), ch.other);
        Assert.Same(outside.transform, ch.outside);
        // The list must be a new one, or adding a part to the copy would add it to the template
        // too.
        Assert.NotSame(h.parts, ch.parts);
        Assert.Same(ch.child, ch.parts[0]);
        Assert.Same(outside, ch.parts[1]);
        Assert.NotSame(h.record, ch.record);
        Assert.Same(ch.child, ch.record.target);
        // Remapping must write to the copied record and leave the template's own record alone.
        Assert.Same(child, h.record.target);
    }

    [Fact]
    public void Destroy_after_delay_and_messages_by_name()
    {
        using var t = new TestWorld();
        var so = new SceneObject("x");
        var h = so.AddComponent<Holder>();
        Assert.True(so.SendMessage("Hit"));
        Assert.True(so.SendMessage("HitBy", 4));
        Assert.False(so.SendMessage("Nothing"));
        // 1 from Hit and 4 from HitBy; the unknown name adds nothing and makes SendMessage return
        // false.
        Assert.Equal(5, h.hits);

        EngineObject.Destroy(so, 0.5f);
        // At 60 frames per second this is 24 frames, short of the 30 that make up 0.5 s. The 12
        // frames below bring it to 36, past the delay.
        t.Seconds(0.4f);
        Assert.True(so != null);
        t.Seconds(0.2f);
        Assert.True(so == null);
        Assert.True(h == null);
    }

    [Fact]
    public void Scene_load_keeps_only_objects_marked_to_survive()
    {
        using var t = new TestWorld();
        SceneObject kept = null, lost = null;
        // The function runs when the scene is loaded, so kept and lost stay null until LoadNow.
        t.world.scenes.Register("one", () => { kept = new SceneObject("kept"); EngineObject.DontDestroyOnLoad(kept); lost = new SceneObject("lost"); });
        t.world.scenes.Register("two", () => new SceneObject("fresh"));
        t.world.scenes.LoadNow("one");
        SceneManager.LoadScene("two");
        Assert.True(lost != null); // loads at the end of the frame
        t.Frames(1);
        Assert.True(lost == null);
        Assert.True(kept != null);
        Assert.NotNull(SceneObject.Find("fresh"));
        Assert.Equal("two", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The quarter turn leaves tiny errors in sine and cosine; rounding to three decimals lets the
    /// tests use exact equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
