using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>An authored entry of a <see cref="PoolerPart"/>: a template object, a resource path, or both.</summary>
public sealed class PoolDefinition
{
    /// <summary>The template's poolable component, found when the pooler is created.</summary>
    public IPoolable? template;
    public SceneObject? templateObject;
    public string? resource;
}
