/*
 * Reflects over a component class when its type is first asked for and caches the answer, so the
 * lifecycle's start phase lists a component only for the per-frame calls its class overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Mossgrove.Runtime;

/// <summary>Which per-frame methods a component type overrides, looked up once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate;
    public bool HasLateUpdate;
    public bool HasFixedUpdate;
    public bool HasTriggers;

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(SceneComponent.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(SceneComponent.OnLateUpdate));
        HasFixedUpdate = Overrides(type, nameof(SceneComponent.OnFixedUpdate));
        HasTriggers = Overrides(type, nameof(SceneComponent.OnTriggerEnter)) || Overrides(type, nameof(SceneComponent.OnTriggerExit));
    }

    private static bool Overrides(Type type, string name)
    {
        // An override inherited from an intermediate base counts too. The walk stops before
        // SceneComponent, whose own declarations would match for every type.
        for (var t = type; t != null && t != typeof(SceneComponent); t = t.BaseType)
        {
            // The base definition rules out a same-named overload or a method hiding the virtual
            // one, which the frame loop's virtual call would not reach.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(SceneComponent)) return true;
        }
        return false;
    }
}
