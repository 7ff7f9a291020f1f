/*
 * Keeps idle elements on a stack with no size limit: Get pops the newest or creates one when none
 * is idle, and Release runs the optional hook before pushing the element back.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Utils;

/// <summary>Reuses plain objects; callers release each element once (only a repeat of the last release is caught).</summary>
public class ObjectPool<T> where T : class, new()
{
    private readonly Stack<T> m_Stack = new();
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>Elements ever created by this pool.</summary>
    public int countAll { get; private set; }

    /// <summary>
    /// Derived, so with 5 created and 2 idle it gives 3; an element dropped without Release stays
    /// counted.
    /// </summary>
    public int countActive => countAll - countInactive;

    public int countInactive => m_Stack.Count;

    public T Get()
    {
        T element;
        if (m_Stack.Count == 0)
        {
            element = new T();
            countAll++;
        }
        else
        {
            element = m_Stack.Pop();
        }
        // Runs for new and reused elements alike.
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        // Peek throws on an empty stack, hence the count test first.
        if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        // Runs before the push, so an element whose hook throws is not pooled.
        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
