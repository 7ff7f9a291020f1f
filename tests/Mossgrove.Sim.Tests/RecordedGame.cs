using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Sim.Tests;

/// <summary>
/// A game played by a script in a headless world and recorded through the calls the desktop app makes: the world from
/// <see cref="GameBoot"/>, a <see cref="GameRecorder"/> started before the first frame and stepping every frame, the
/// screen and focus set by the host before a step, quitting raised at the end and the record finished after it.
/// </summary>
internal static class RecordedGame
{
    /// <summary>What the script does before frame <c>f</c> (from 0): queue input, move the focus, resize the screen.</summary>
    public delegate void Script(int frame, ScriptedInputSource input, World world);

    // Uneven steps, as a real window's frames come, clamped like the host's.
    public static float StepOf(int frame) => frame % 7 == 3 ? 1f / 15f : frame % 3 == 0 ? 1f / 30f : 1f / 60f;

    public static string Play(int frames, Script? script, int seed = 11, string? startSave = null)
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-record-");
        try
        {
            using var world = GameBoot.CreateWorld(seed, dir.FullName, developmentBuild: false, logToConsole: false);
            using var current = world.MakeCurrent();
            var input = new ScriptedInputSource();
            world.Input.Source = input;
            GameBoot.LoadGame(world, startSave);
            var text = new StringWriter();
            using (var recorder = GameRecorder.Start(world, text))
            {
                for (int f = 0; f < frames; f++)
                {
                    script?.Invoke(f, input, world);
                    recorder.Step(StepOf(f));
                }
                world.AppEvents.RaiseQuitting();
                recorder.Finish();
            }
            return text.ToString();
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A player: walks with the keys, drags the on-screen joystick, looks away and back, resizes the window
    /// and opens and closes the quit dialog with the back key.</summary>
    public static void Player(int f, ScriptedInputSource input, World world)
    {
        switch (f)
        {
            case 20: input.PressKey(Key.W); break;
            case 90: input.PressKey(Key.A); break;
            case 140: input.ReleaseKey(Key.W).ReleaseKey(Key.A); break;
            case 160: input.TouchDown(0, new Vector2(640, 500)); break;
            case > 160 and < 260: input.TouchMove(0, new Vector2(640 + (f - 160) * 0.8f, 500 - (f - 160) * 1.2f)); break;
            case 260: input.TouchUp(0); break;
            case 300: world.AppEvents.RaiseFocus(false); break;
            case 330: world.AppEvents.RaiseFocus(true); break;
            case 360: world.Screen.Set(1600, 900, 2f); break;
            case 380: input.TapKey(Key.Escape); break;
            case 420: input.TapKey(Key.Escape); break;
            case 440: input.PressKey(Key.D).MoveStick(GamepadStick.Left, new Vector2(0f, -0.8f)); break;
            case 520: input.ReleaseKey(Key.D).MoveStick(GamepadStick.Left, Vector2.Zero); break;
            case 560: input.Click(new Vector2(300, 200)); break;
        }
    }
}
