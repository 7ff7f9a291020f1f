namespace Mossgrove.Runtime;

/// <summary>
/// A speed factor many agents share, such as the staff's speed upgrade: an agent holding it walks at its
/// <see cref="NavAgent.Speed"/> times <see cref="Value"/>, and a change reaches every holder on the next navigation
/// step. It is plain shared data, so copies of a template hold the very same scale and a new hire walks at the
/// current value from its first step.
/// </summary>
public sealed class NavSpeedScale
{
    private float _value = 1f;

    public NavSpeedScale()
    {
    }

    public NavSpeedScale(float value) => Value = value;

    /// <summary>The factor, at least 0; 1 leaves speeds as they are.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (float.IsFinite(value) && value >= 0f)
            {
                _value = value;
                return;
            }
            Log.Warning($"#NavSpeedScale# a speed factor of {value} must be a number of at least 0; keeping {_value}");
        }
    }
}
