/*
 * Checks GamepadHaptics without hardware: Motors records each SetVibration call in place of real
 * motors. The tests play presets and clips, then compare the recorded calls, in order, with the
 * values from Pattern. The last test reads Pattern directly and needs no motors.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Haptics;

public class GamepadHapticsTests
{
    private sealed class Motors : IGamepadMotors
    {
        /// <summary>
        /// Can be changed in mid-test, as when a gamepad is unplugged.
        /// </summary>
        public bool Connected = true;

        public List<(int Gamepad, float Left, float Right, float Seconds)> Calls { get; } = [];

        /// <summary>
        /// Only gamepad 1 exists here, so the tests must set Gamepad to 1 to see calls.
        /// </summary>
        public bool IsGamepadAvailable(int gamepad) => Connected && gamepad == 1;

        public void SetVibration(int gamepad, float leftMotor, float rightMotor, float seconds) => Calls.Add((gamepad, leftMotor, rightMotor, seconds));
    }

    [Fact]
    public void Presets_and_clips_rumble_the_steering_gamepad_and_nothing_happens_without_one()
    {
        var motors = new Motors();
        var haptics = new GamepadHaptics(motors) { Gamepad = 1 };

        haptics.PlayPreset(HapticPreset.MediumImpact);
        haptics.PlayClip(new HapticClip("thump", [(0f, 0.2f), (0.05f, 0.9f), (0.25f, 0f)]));
        var (left, right, seconds) = GamepadHaptics.Pattern(HapticPreset.MediumImpact);
        // The clip becomes one call: its peak, 0.9, on both motors, lasting until its final point
        // at 0.25 s.
        Assert.Equal([(1, left, right, seconds), (1, 0.9f, 0.9f, 0.25f)], motors.Calls);

        motors.Calls.Clear();
        motors.Connected = false;
        haptics.PlayPreset(HapticPreset.HeavyImpact);
        haptics.Stop();
        Assert.Empty(motors.Calls);
    }

    [Fact]
    public void A_looping_rumble_runs_until_stopped()
    {
        var motors = new Motors();
        var haptics = new GamepadHaptics(motors) { Gamepad = 1 };

        haptics.SetLooping(true);
        haptics.PlayPreset(HapticPreset.SoftImpact);
        haptics.Stop();
        haptics.SetLooping(false);
        haptics.PlayPreset(HapticPreset.SoftImpact);

        // Calls 0, 1 and 2 are the looping play, the stop and the single play; SetLooping must add
        // none, or these indices would shift.
        Assert.Equal(GamepadHaptics.LoopSeconds, motors.Calls[0].Seconds);
        Assert.Equal((0f, 0f), (motors.Calls[1].Left, motors.Calls[1].Right));
        Assert.Equal(GamepadHaptics.Pattern(HapticPreset.SoftImpact).Seconds, motors.Calls[2].Seconds);
    }

    [Fact]
    public void Every_preset_is_a_short_rumble_within_the_motors_range()
    {
        // Walks the enum itself, so a newly added preset is checked too.
        foreach (var preset in Enum.GetValues<HapticPreset>())
        {
            var (left, right, seconds) = GamepadHaptics.Pattern(preset);
            Assert.InRange(left, 0.05f, 1f);
            Assert.InRange(right, 0.05f, 1f);
            Assert.InRange(seconds, 0.02f, 0.5f);
        }
    }
}
