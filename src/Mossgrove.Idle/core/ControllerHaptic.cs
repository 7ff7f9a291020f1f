/*
 * Passes haptic requests to the world's haptics service, with one in-memory toggle deciding
 * whether presets and continuous vibration go through. Starting and stopping a continuous
 * vibration belong together, since starting leaves looping switched on.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The haptics toggle and the calls into the device's haptics.</summary>
public sealed class ControllerHaptic : SceneComponent
{
    public EventHook<bool> OnHasHapticChanged = new();

    private bool hasHaptic = true;

    public bool HasHaptic
    {
        get => hasHaptic;
        set
        {
            hasHaptic = value;
            // Raised on every assignment, even of an unchanged value; listeners already read the
            // new one.
            OnHasHapticChanged.Invoke(value);
        }
    }

    /// <summary>An authored clip plays whatever the toggle says; presets respect it.</summary>
    public void PlayClip(HapticClip? clip)
    {
        if (clip != null) World.Haptics.PlayClip(clip);
    }

    public void PlayEvent(HapticPreset type, bool defaultToRegularVibrate)
    {
        if (hasHaptic) World.Haptics.PlayPreset(type);
    }

    public void StartContinuousVibration(HapticPreset type)
    {
        if (!hasHaptic) return;
        // Looping is set first, so the preset starts with it on.
        World.Haptics.SetLooping(true);
        World.Haptics.PlayPreset(type);
    }

    public void StopContinuousVibration()
    {
        if (!hasHaptic) return;
        World.Haptics.SetLooping(false);
        World.Haptics.Stop();
    }

    protected override void OnDestroyed() => OnHasHapticChanged.RemoveAllListeners();
}
