/*
 * Times the tutorial's camera focus: a one-second wait after SetFocus, then the focus camera on
 * the target until three seconds after the call, then back to the follow camera. Rig boots a shop
 * with both cameras and two targets at different places, and the tests step it to just before and
 * just after each of these moments.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Events;

public class TutorialFocusTests
{
    /// <summary>A booted shop with the camera rig of <see cref="EventsKit.Cameras"/> and two points of interest.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly VirtualCamera Follow;
        public readonly VirtualCamera Focus;
        public readonly Transform A;
        public readonly Transform B;

        /// <summary>
        /// The cameras are made before the boot so that the shop finds them when it starts.
        /// </summary>
        public Rig()
        {
            (Brain, Follow, Focus) = EventsKit.Cameras(G);
            A = new SceneObject("A").Transform;
            A.Position = new Vector3(-10f, 0f, 4f);
            B = new SceneObject("B").Transform;
            B.Position = new Vector3(6f, 0f, -3f);
            G.Boot();
        }

        public CameraBrain Brain { get; }

        public void Seconds(float seconds) => G.World.StepSeconds(seconds, GameFixture.Frame);

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void The_focus_waits_its_delay_holds_the_target_for_its_time_then_hands_back_to_the_follow_camera()
    {
        using var r = new Rig();
        Assert.False(r.Focus.Enabled);
        var tutorial = r.G.Tutorial;

        tutorial.SetFocus(r.A);
        // The focus camera takes the follow camera's angle and offset during the call, while still
        // off, so the later switch keeps the same view of a new target.
        Assert.Equal(r.Follow.Transform.LocalRotation, r.Focus.Transform.LocalRotation);
        Assert.Equal(r.Follow.FollowOffset, r.Focus.FollowOffset);
        // The steps total 0.95, 1.05, 2.95 and 3.05 s after the call, bracketing the start at 1 s
        // and the end at 3 s by 0.05 s each.
        r.Seconds(0.95f);
        Assert.False(r.Focus.Enabled);
        Assert.Same(r.Follow, r.Brain.ActiveVirtualCamera);

        r.Seconds(0.1f);
        Assert.True(r.Focus.Enabled);
        Assert.Same(r.Focus, r.Brain.ActiveVirtualCamera);
        Assert.Equal(r.A.Position + r.Follow.FollowOffset, r.Focus.Transform.Position);

        r.Seconds(1.9f);
        Assert.True(r.Focus.Enabled);
        r.Seconds(0.1f);
        Assert.False(r.Focus.Enabled);
        Assert.Null(r.Focus.Follow);
        Assert.False(tutorial.IsFocusing);
        Assert.Same(r.Follow, r.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_second_focus_restarts_with_its_own_target_and_a_fresh_delay_and_a_focus_already_on_stays_on()
    {
        using var r = new Rig();
        var tutorial = r.G.Tutorial;
        tutorial.SetFocus(r.A);
        r.Seconds(0.5f);
        tutorial.SetFocus(r.B);
        // 1.4 s after the first call but 0.9 s after the second; had the first wait survived, the
        // camera would be on.
        r.Seconds(0.9f); // past the first call's delay
        Assert.False(r.Focus.Enabled);
        r.Seconds(0.15f);
        Assert.True(r.Focus.Enabled);
        Assert.Same(r.B, r.Focus.Follow);

        r.Seconds(1f);
        // Called 2.05 s after the second one, with the camera on. It must stay on and be following
        // A half a second later, instead of going off for a new delay.
        tutorial.SetFocus(r.A);
        r.Seconds(0.5f);
        Assert.True(r.Focus.Enabled);
        Assert.Same(r.A, r.Focus.Follow);
        // The second call's focus would have ended 0.95 s after the third, so being on at 2.9 s
        // shows that the end was moved too.
        r.Seconds(2.4f);
        Assert.True(r.Focus.Enabled); // 2.9 s after the third call
        r.Seconds(0.15f);
        Assert.False(r.Focus.Enabled);
    }
}
