using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// Walks the librarian to floor points by pushing the gamepad stick of a scripted input source, as a player would:
/// each frame it reads where she is, turns the way to the next point into a stick reading through the live camera, and
/// eases off in time to stop inside <see cref="ArriveRadius"/>. It never moves her any other way.
/// </summary>
internal sealed class WaypointFollower(ShopWorld shop, ScriptedInputSource input)
{
    public const float ArriveRadius = 0.3f;

    /// <summary>Called after every frame stepped, for checks that must hold throughout the walk.</summary>
    public Action? EachFrame { get; set; }

    public int FramesStepped { get; private set; }

    public Vector2 Position => Floor(shop.Player.Transform.Position);

    /// <summary>Steers to <paramref name="target"/> and stops there; false when she is not standing inside the radius
    /// within <paramref name="maxFrames"/>.</summary>
    public bool WalkTo(Vector2 target, int maxFrames = 900)
    {
        var mover = shop.Player.Mover!;
        for (int i = 0; i < maxFrames; i++)
        {
            var way = target - Position;
            float distance = way.Length();
            if (distance <= ArriveRadius && mover.Speed == 0f) return true;
            Push(distance <= ArriveRadius ? Vector2.Zero : way / distance, Strength(distance, mover));
            Step();
        }
        Push(Vector2.Zero, 0f);
        return false;
    }

    /// <summary>Stick at rest for <paramref name="frames"/> frames.</summary>
    public void Wait(int frames)
    {
        Push(Vector2.Zero, 0f);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Stick at rest until <paramref name="done"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool WaitUntil(Func<bool> done, int maxFrames)
    {
        Push(Vector2.Zero, 0f);
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    private void Step()
    {
        shop.Step();
        FramesStepped++;
        EachFrame?.Invoke();
    }

    // Full speed while far; near the point, the speed she can still brake from before it: she slows by the mover's
    // deceleration, and her ground speed is the run's times the eased speed.
    private static float Strength(float distance, PlayerMover mover)
    {
        if (distance <= ArriveRadius) return 0f;
        float brakingPerSpeedSquared = LibrarianAnimation.RunGroundSpeed / (2f * mover.Decceleration);
        return MathF.Min(1f, MathF.Sqrt(distance / brakingPerSpeedSquared));
    }

    // The mover turns the stick by the live camera's heading on the floor: turn the wanted floor direction back.
    private void Push(Vector2 floorDirection, float strength)
    {
        if (strength <= 0f || floorDirection == Vector2.Zero)
        {
            input.MoveStick(GamepadStick.Left, Vector2.Zero);
            return;
        }
        var rotation = shop.Shop.CameraBrain!.ActiveVirtualCamera!.Transform.LocalRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        // The stick (x, y) walks along (x cos yaw + y sin yaw, −x sin yaw + y cos yaw) on the floor.
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        var stick = new Vector2(floorDirection.X * c - floorDirection.Y * s, floorDirection.X * s + floorDirection.Y * c);
        stick = Vector2.Normalize(stick);
        // The stick's dead zone eats its first stretch of travel: push past it so the steering reads `strength`.
        float deadZone = shop.World.Input.StickDeadZone;
        input.MoveStick(GamepadStick.Left, stick * (deadZone + (1f - deadZone) * strength));
    }

    private static Vector2 Floor(Vector3 v) => new(v.X, v.Z);
}
