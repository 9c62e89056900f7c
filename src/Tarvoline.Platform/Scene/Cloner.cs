/*
 * Duplicates scene object trees at run time in a fixed order: CopyTree builds the hierarchy under
 * an inactive root and records source-to-copy pairs in a map, the new root is placed, Remap
 * rewrites component fields through that map, and only then is the root activated. Remap follows
 * per-type field plans that PlanFor builds by reflection; CopyValue and CopyElement recurse
 * through lists, arrays and records, going back to Remap for a record's own fields. Plans are
 * cached across calls, while the map and pair list belong to one call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tarvoline.Platform;

/// <summary>
/// Copies of templates. The whole object tree is copied with its components; every reference a
/// component holds to an object, transform or component inside the template tree is pointed at the
/// matching part of the copy. Lists and arrays are copied, and so are plain records marked
/// [Serializable]; other references (meshes, materials, clips, sprites) are shared with the template.
/// </summary>
internal static class Cloner
{
    private enum FieldKind { EngineRef, List, Array, Record }

    private readonly struct FieldPlan
    {
        public readonly FieldInfo field;
        public readonly FieldKind kind;
        public FieldPlan(FieldInfo f, FieldKind k) { field = f; kind = k; }
    }

    /// <summary>
    /// Racing threads may build the same plan twice, but one array is kept and it is not changed
    /// afterwards.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> s_plans = new();
    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Copies the whole object that original belongs to, then returns the counterpart of original,
    /// so passing a component gives back the copied component. An explicit position or rotation is
    /// applied after parenting and overrides the pose that gave.
    /// </summary>
    public static T Instantiate<T>(T original, Transform parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        SceneObject srcRoot = original switch
        {
            SceneObject so => so,
            Component c => c.sceneObject,
            Transform t => t.sceneObject,
            _ => throw new ArgumentException("Only scene objects, transforms and components can be copied.")
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();

        // The root has no parent yet, so a copy meant to go below its own template is not walked
        // by CopyTree.
        SceneObject dstRoot = CopyTree(srcRoot, null, map, pairs, true);

        // Place the copy before anything wakes up.
        if (parent != null)
        {
            if (worldPositionStays)
            {
                // CopyTree took over local values only, so the world pose must be set before
                // SetParent can keep it. A template at local x 2 under an unrotated, unscaled
                // parent at x 10 would otherwise end up at 2, not 12.
                dstRoot.transform.position = srcRoot.transform.position;
                dstRoot.transform.rotation = srcRoot.transform.rotation;
            }
            dstRoot.transform.SetParent(parent, worldPositionStays);
        }
        if (position.HasValue) dstRoot.transform.position = position.Value;
        if (rotation.HasValue) dstRoot.transform.rotation = rotation.Value;

        // Waits for the complete tree, because a component may point at an object that CopyTree
        // reaches later.
        foreach (var (_, dst) in pairs) Remap(dst, map);

        // An inactive template gives an inactive copy.
        if (srcRoot.activeSelf) dstRoot.SetActive(true);

        return original switch
        {
            SceneObject => (T)(EngineObject)dstRoot,
            Transform => (T)(EngineObject)dstRoot.transform,
            _ => (T)map[original],
        };
    }

    private static SceneObject CopyTree(SceneObject src, Transform dstParent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        var dst = new SceneObject(src.name, null, src.transform is RectTransform);
        // Only the root is forced inactive; a hidden descendant keeps its own flag and stays
        // hidden once the root is switched on.
        if (isRoot || !src.activeSelf) dst.SetActive(false);
        // Parented before components are attached, so that they join an object already below the
        // inactive root.
        if (dstParent != null) dst.transform.SetParent(dstParent, false);
        dst.layer = src.layer;
        dst.tag = src.tag;
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;

        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = c.CloneShallow();
            dst.Attach(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform._children)
            CopyTree(child.sceneObject, dst.transform, map, pairs, false);
        return dst;
    }

    private static void Remap(object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var plan in PlanFor(target.GetType()))
        {
            object v = plan.field.GetValue(target);
            if (v == null) continue;
            plan.field.SetValue(target, CopyValue(v, plan.kind, map));
        }
    }

    private static object CopyValue(object v, FieldKind kind, Dictionary<EngineObject, EngineObject> map)
    {
        switch (kind)
        {
            case FieldKind.EngineRef:
                // A reference leading out of the template tree is not in the map and stays as it
                // is.
                return map.TryGetValue((EngineObject)v, out var m) ? m : v;
            case FieldKind.List:
            {
                var src = (IList)v;
                var dst = (IList)Activator.CreateInstance(v.GetType(), src.Count)!;
                foreach (var e in src) dst.Add(CopyElement(e, map));
                return dst;
            }
            case FieldKind.Array:
            {
                var src = (Array)v;
                var dst = Array.CreateInstance(v.GetType().GetElementType()!, src.Length);
                for (int i = 0; i < src.Length; i++) dst.SetValue(CopyElement(src.GetValue(i), map), i);
                return dst;
            }
            case FieldKind.Record:
            {
                // A field declared as object (a bound call's argument) is copied by what it holds: a
                // text or a number as it is (a member-wise copy of a string is not a string).
                var held = KindOf(v.GetType());
                if (held != FieldKind.Record) return held.HasValue ? CopyValue(v, held.Value, map) : v;
                // Records are not entered in the map: one reached through two fields becomes two
                // separate copies.
                object copy = s_memberwiseClone.Invoke(v, null)!;
                Remap(copy, map);
                return copy;
            }
        }
        return v;
    }

    private static object CopyElement(object e, Dictionary<EngineObject, EngineObject> map)
    {
        if (e == null) return null;
        if (e is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : e;
        var k = KindOf(e.GetType());
        return k.HasValue ? CopyValue(e, k.Value, map) : e;
    }

    /// <summary>
    /// Null means the value is kept as it is. The order matters: List&lt;T&gt; itself carries
    /// [Serializable], so it must be recognised before the record test. That attribute is not
    /// inherited here, so a derived record needs its own mark.
    /// </summary>
    private static FieldKind? KindOf(Type t)
    {
        if (t == typeof(string) || t.IsValueType || t.IsPointer) return null;
        if (typeof(EngineObject).IsAssignableFrom(t)) return FieldKind.EngineRef;
        if (t.IsArray) return FieldKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t)) return FieldKind.Record;
        return null;
    }

    /// <summary>
    /// Climbs the base types one by one, because reflection does not return a base class's private
    /// fields from the derived type. For MeshRenderer it reads MeshRenderer, then Renderer, and
    /// stops at Component, whose own fields are left alone.
    /// </summary>
    private static FieldPlan[] PlanFor(Type type) => s_plans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldPlan>();
        for (Type x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly list, array, record or engine reference still gets a plan; skipping
                // it would leave the copy sharing the template's list.
                if (f.IsInitOnly && !typeof(EngineObject).IsAssignableFrom(f.FieldType) && KindOf(f.FieldType) == null) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                var k = KindOf(f.FieldType);
                if (k.HasValue) list.Add(new FieldPlan(f, k.Value));
            }
        }
        return list.ToArray();
    });
}
