namespace Mossgrove.Runtime;

/// <summary>The world's free boxes of async methods, by kind; all are kept, as a full library keeps as many visits
/// under way as it ever had.</summary>
internal sealed class TaskBoxPool
{
    private readonly Dictionary<Type, Stack<object>> _free = [];

    public T? Take<T>() where T : class
        => _free.TryGetValue(typeof(T), out var free) && free.Count > 0 ? (T)free.Pop() : null;

    public void Give(object box)
    {
        var type = box.GetType();
        if (!_free.TryGetValue(type, out var free)) _free.Add(type, free = new Stack<object>());
        free.Push(box);
    }
}
