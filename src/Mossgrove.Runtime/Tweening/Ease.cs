namespace Mossgrove.Runtime;

/// <summary>
/// Easing of a tween's progress. <see cref="Default"/> stands for the world's
/// <see cref="TweenManager.DefaultEase"/>, which is <see cref="OutQuad"/> unless the game changes it.
/// </summary>
public enum Ease
{
    Default,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>How a tween with more than one cycle plays its later cycles.</summary>
public enum CycleMode
{
    /// <summary>Every cycle runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Odd cycles play backwards, from the end value to the start value.</summary>
    Yoyo,
}
