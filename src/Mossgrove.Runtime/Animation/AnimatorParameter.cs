namespace Mossgrove.Runtime;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition consumes it or it is reset.</summary>
    Trigger,
}

/// <summary>One parameter of an <see cref="AnimatorController"/>; each animator keeps its own value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Id = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Id { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value; bools and triggers are 0 or 1, ints are whole numbers.</summary>
    public float DefaultValue { get; }

    /// <summary>Slot in the animator's value array; −1 for a parameter the controller refused.</summary>
    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
