/*
 * Uses reflection to find which routines a component class has, and caches the answers for the
 * life of the process. ComponentCallbacks covers the fixed engine routines: Component.Bind fetches
 * the flags through For and keeps them on the component. MethodCache covers arbitrary names:
 * HasRoutine, TryInvoke and NoArg go through Resolve, which scans the class hierarchy on the first
 * request and stores even an empty result, so a missing name is not searched for again.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvoline.Platform;

/// <summary>Which life-cycle and physics routines a component type overrides, found once per type.</summary>
internal sealed class ComponentCallbacks
{
    /// <summary>
    /// One instance is shared by all components of a type, so changing a flag after Build would
    /// affect them all.
    /// </summary>
    public bool awake, onEnable, start, update, lateUpdate, fixedUpdate, onDisable, onDestroy;
    public bool collisionEnter, collisionStay, collisionExit, triggerEnter, triggerStay, triggerExit;
    public bool AnyCollision => collisionEnter || collisionStay || collisionExit;
    public bool AnyTrigger => triggerEnter || triggerStay || triggerExit;

    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> s_cache = new();

    public static ComponentCallbacks For(Type t) => s_cache.GetOrAdd(t, Build);

    private static ComponentCallbacks Build(Type t)
    {
        static bool Overrides(Type t, string name, Type[] args)
        {
            // Matching the parameter list keeps overloads apart: a class with only Update(float)
            // does not get the update flag.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
            // An override inherited from a class between t and Component counts too; only
            // Component's own empty version gives false.
            return m != null && m.DeclaringType != typeof(Component);
        }
        var none = Type.EmptyTypes;
        var col = new[] { typeof(Collision) };
        var trg = new[] { typeof(Collider) };
        return new ComponentCallbacks
        {
            awake = Overrides(t, "Awake", none),
            onEnable = Overrides(t, "OnEnable", none),
            start = Overrides(t, "Start", none),
            update = Overrides(t, "Update", none),
            lateUpdate = Overrides(t, "LateUpdate", none),
            fixedUpdate = Overrides(t, "FixedUpdate", none),
            onDisable = Overrides(t, "OnDisable", none),
            onDestroy = Overrides(t, "OnDestroy", none),
            collisionEnter = Overrides(t, "OnCollisionEnter", col),
            collisionStay = Overrides(t, "OnCollisionStay", col),
            collisionExit = Overrides(t, "OnCollisionExit", col),
            triggerEnter = Overrides(t, "OnTriggerEnter", trg),
            triggerStay = Overrides(t, "OnTriggerStay", trg),
            triggerExit = Overrides(t, "OnTriggerExit", trg),
        };
    }
}

/// <summary>Routines called by name (messages, delayed calls), resolved once per type and name.</summary>
internal static class MethodCache
{
    private sealed class Entry
    {
        public Action<Component> noArg;
        public MethodInfo withArg;
    }

    private static readonly ConcurrentDictionary<(Type, string), Entry> s_cache = new();

    private static Entry Resolve(Type type, string name) => s_cache.GetOrAdd((type, name), static key =>
    {
        var e = new Entry();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        // Goes from the most derived class upwards, so the null checks below let the nearest
        // declaration win. Asking each level separately also finds private routines of base
        // classes, which reflection on the derived type leaves out.
        for (Type t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && e.noArg == null)
                {
                    var p = System.Linq.Expressions.Expression.Parameter(typeof(Component), "c");
                    // The delegate takes a Component, so the cast to the declaring class is needed
                    // before the call; any return value is dropped.
                    var call = System.Linq.Expressions.Expression.Call(
                        System.Linq.Expressions.Expression.Convert(p, m.DeclaringType!), m);
                    e.noArg = System.Linq.Expressions.Expression.Lambda<Action<Component>>(call, p).Compile();
                }
                else if (ps.Length == 1 && e.withArg == null) e.withArg = m;
            }
        }
        return e;
    });

    public static bool HasRoutine(Component c, string name)
    {
        var e = Resolve(c.GetType(), name);
        return e.noArg != null || e.withArg != null;
    }

    /// <summary>Calls the routine; false when the component has none of that name.</summary>
    public static bool TryInvoke(Component c, string name, object arg)
    {
        var e = Resolve(c.GetType(), name);
        // With Hit() and Hit(int) both present, a null argument picks Hit() and 5 picks Hit(int).
        if (arg == null && e.noArg != null) { e.noArg(c); return true; }
        if (e.withArg != null) { e.withArg.Invoke(c, new[] { arg }); return true; }
        // Reached with a non-null argument when only the parameterless form exists: the argument
        // is dropped.
        if (e.noArg != null) { e.noArg(c); return true; }
        return false;
    }

    /// <summary>The no-argument routine as a delegate, or null.</summary>
    public static Action<Component> NoArg(Type type, string name) => Resolve(type, name).noArg;
}
