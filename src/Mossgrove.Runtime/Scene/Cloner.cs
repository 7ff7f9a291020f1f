using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mossgrove.Runtime;

/// <summary>Marks a component field that <see cref="World.Instantiate(SceneObject)"/> leaves at its default in the copy
/// (runtime state such as caches and subscriptions).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotClonedAttribute : Attribute
{
}

/// <summary>A plain data class whose instances are copied (not shared) when a component holding them is cloned.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ClonedByValueAttribute : Attribute
{
}

/// <summary>
/// Copies a hierarchy: objects, components and their field values. References into the copied hierarchy are
/// remapped to the copies; references outside it (definition assets, other scene objects) are shared.
/// Event hooks are copied with their authored listeners only, retargeted. Lists and arrays are copied with
/// their elements remapped. Routines, tweens and waits live in the world, not in fields, so they are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies <paramref name="source"/>; <paramref name="map"/> and <paramref name="pairs"/> are the caller's
    /// scratch, emptied before and after.</summary>
    public static SceneObject Clone(SceneObject source, Scene? scene, Transform? parent,
        Dictionary<object, object> map, List<(SceneComponent From, SceneComponent To)> pairs)
    {
        map.Clear();
        pairs.Clear();
        try
        {
            var root = CloneObjects(source, scene, map);
            if (parent != null) root.Transform.AttachUnder(parent);
            else scene?.AddRoot(root);

            // Second pass: fields, now that every target exists.
            foreach (var (from, to) in map)
                if (from is SceneComponent src) pairs.Add((src, (SceneComponent)to));
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            return root;
        }
        finally
        {
            // The scratch would otherwise keep the copies and their template alive.
            map.Clear();
            pairs.Clear();
        }
    }

    private static SceneObject CloneObjects(SceneObject src, Scene? scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(src.Name, scene, addAsRoot: false) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) copy.SetActiveSilently(false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        copy.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        copy.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src._components)
        {
            if (c.IsDestroyed) continue;
            var cc = (SceneComponent)RuntimeHelpers.GetUninitializedObject(c.GetType());
            cc.SceneObject = copy;
            cc.SetEnabledSilently(c.Enabled);
            copy._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform._children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var cc = CloneObjects(child.SceneObject, scene, map);
            cc.Transform.AttachUnder(copy.Transform);
        }
        return copy;
    }

    private static void CopyFields(SceneComponent src, SceneComponent dst, Dictionary<object, object> map)
    {
        CopierOf(src.GetType()).Copy(src, dst, map, depth: 0);
        // Cloned components start a fresh lifecycle.
        dst.IsDestroyed = false;
    }

    internal static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or SceneComponent:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case EventHookBase hook:
                return hook.CloneAuthored(map);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is Delegate) return value;
        if (depth > 8) return value;
        if (value is Array array)
        {
            var elem = type.GetElementType()!;
            if (elem.IsPrimitive || elem.IsEnum) return array.Clone();
            var copy = Array.CreateInstance(elem, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map, depth + 1));
            return list;
        }
        if (type.IsValueType)
        {
            // Structs may hold references (a PosDir with a transform); copy field by field.
            if (!HasReferenceFields(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in Fields(type)) f.SetValue(boxed, CopyValue(f.GetValue(value), map, depth + 1));
            return boxed;
        }
        if (type.IsDefined(typeof(ClonedByValueAttribute), false))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopierOf(type).Copy(value, copy, map, depth + 1);
            return copy;
        }
        return value; // definition assets and other shared data
    }

    private static readonly ConcurrentDictionary<Type, bool> RefFieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldCopier> CopierCache = new();
    private static readonly MethodInfo CopyValueMethod = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Makes the copy of a component class or a [ClonedByValue] class ready; other types are left alone.</summary>
    internal static void Prepare(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || type.IsValueType) return;
        if (typeof(SceneComponent).IsAssignableFrom(type) || type.IsDefined(typeof(ClonedByValueAttribute), false)) CopierOf(type).Prepare();
    }

    private static FieldCopier CopierOf(Type type) => CopierCache.GetOrAdd(type, static t => new FieldCopier(t, Fields(t), CopyValueMethod));

    internal static bool HasReferenceFields(Type t) => RefFieldCache.GetOrAdd(t, static type =>
    {
        foreach (var f in Fields(type))
        {
            var ft = f.FieldType;
            if (!ft.IsValueType || (!ft.IsPrimitive && !ft.IsEnum && HasReferenceFields(ft))) return true;
        }
        return false;
    });

    internal static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(SceneComponent) && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        }
        return [.. list];
    });
}
