/*
 * Loads a prepared saved game into a world drawn in the real window, then runs the simulation in
 * slices of one game second and photographs four moments as they turn up. A table pairs a moment's
 * name with a finder that gives the point to look at, or null while the moment is not happening.
 * When a finder answers, the camera's focus is moved there, the camera gets time to arrive, and
 * the frame is drawn, captured and read back to check its colours. The world must be current while
 * it is used, and the window must outlive both world and renderer.
 */
using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Content.Tests;
using Mossgrove.Desktop.UI;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// The shop in the real window, from a saved game with one station of each kind open, while a stand-in does the
/// librarian's jobs from behind the Front Counter: the camera is taken to guests standing in line, reading, chatting
/// and paying, and each moment is written as a picture. Set MOSSGROVE_SHOTS to a folder to keep them.
/// </summary>
[Collection("Window")]
public class GuestShotsTests
{
    private const string NoDisplay = "no display: run the tests under xvfb-run to open the window";
    /// <summary>
    /// One simulated frame in seconds, so 60 of them make the game second that the main loop counts
    /// in.
    /// </summary>
    private const float Frame = 1f / 60f;

    // The cream of the order bubbles' frames, as it lands in an 8-bit picture under the lights.
    private static readonly (int R, int G, int B) BubbleCream = (255, 247, 230);

    /// <summary>
    /// Level 1 is what makes a station open here, since a new game has them at level 0. An id taken
    /// out of this list can leave a moment with no station to happen at, and the test then runs out
    /// of time.
    /// </summary>
    private static SaveData OneOfEachKind() => new()
    {
        Version = SaveData.VERSION,
        stations =
        [
            .. new[] { "lift_fiction", "lift_mystery", "shelf_fiction", "shelf_mystery", "checkin", "desk_1", "booth_1", "checkout", "till", "crate", "staff_room", "locker" }
                .Select(id => new SaveStation { id = id, level = 1 }),
        ],
        Stats = [new SaveStat { type = Stats.StatType.GUESTS_SERVED, value = 60 }],
        HRProperties = [new SaveAgentProperty { Property = AgentDef.AgentProperty.HIRE, level = 2 }],
        PlayerProperties = [new SaveAgentProperty { Property = AgentDef.AgentProperty.CARRY_CAPACITY, level = 5 }],
    };

    /// <summary>
    /// Where is asked twice for a picture, before and after the camera moves, so it must read the
    /// live state without changing it.
    /// </summary>
    private sealed record Moment(string Name, Func<ControllerShop, Vector3?> Where);

    /// <summary>
    /// The name is the picture's file name and also the key in the list of moments taken;
    /// "chatting" is repeated as a literal in the loop and must be renamed with it.
    /// </summary>
    private static readonly Moment[] Moments =
    [
        new("queuing", LongestLine),
        new("reading", shop => Serving(shop, StationType.DESK)),
        new("chatting", shop => Serving(shop, StationType.CHAT)),
        new("paying", shop => Serving(shop, StationType.CHECKOUT)),
    ];

    [SkippableFact]
    public void Guests_queue_read_chat_and_pay_in_the_window()
    {
        // Held until the test ends, after the window has closed; null means there is no display to
        // open a window on, and the test is skipped.
        using var display = HostEnvironment.FromProcess().TryHoldDisplay();
        Skip.If(display == null, NoDisplay);
        var keep = Environment.GetEnvironmentVariable("MOSSGROVE_SHOTS");
        // An unset or empty variable gives a temporary folder that is deleted at the end; a named
        // folder is created if absent and left with its pictures.
        var dir = string.IsNullOrEmpty(keep) ? Directory.CreateTempSubdirectory("mossgrove-shots-") : Directory.CreateDirectory(keep);
        var data = Directory.CreateTempSubdirectory("mossgrove-shots-data-");
        ShopSceneTests.WriteSave(Path.Combine(data.FullName, Preferences.FileName), OneOfEachKind());
        var error = new StringWriter();
        Assert.True(Window.TryOpen(new LaunchOptions { Fps = 0 }, error), error.ToString());
        try
        {
            // World, renderer and scope are declared inside the try so that they are disposed
            // before the finally closes the window they depend on.
            using var world = GameHost.CreateWorld(5, data.FullName, logToConsole: false);
            using var renderer = new Renderer();
            using (world.MakeCurrent())
            {
                world.Input.Source = new ScriptedInputSource();
                RaylibScreen.Update(world.Screen);
                world.UI.DefaultEventCamera ??= world.RenderCamera;
            }
            // Set before the game loads, so its text is measured with the same fonts the renderer
            // draws it in.
            world.UseTextMeasurer(new FontTextMeasurer(renderer.UI.Fonts));
            GameHost.LoadGame(world);
            using var scope = world.MakeCurrent();
            world.Step(Frame);
            var shop = ControllerShop.Instance!;
            // Chatters keep chatting until their moment has been taken.
            var librarian = new LibrarianStandIn(shop, "desk_1", "booth_1", "checkin") { Shushing = false };
            librarian.StandBehind("checkout");
            // The follow camera is taken off the librarian to a point the test moves.
            var focus = new SceneObject("Shot Focus");
            focus.Transform.Position = shop.Player!.Transform.Position;
            Follow(world).Follow = focus.Transform;

            var taken = new List<string>();
            // The limit is 300 passes of one game second, with the camera's waiting time on top;
            // the loop ends early once the four pictures exist.
            for (int second = 0; second < 300 && taken.Count < Moments.Length; second++)
            {
                world.StepFrames(60, Frame);
                librarian.Tick();
                // By now the finders have had some 15 seconds to meet a chatter unaided. This runs
                // once, and does nothing if no guest fits at that instant.
                if (second == 45) SendAChatter(shop);
                // The first 30 passes let guests come in and spread out before a picture is looked
                // for.
                if (second < 30) continue;
                foreach (var moment in Moments)
                {
                    if (taken.Contains(moment.Name) || moment.Where(shop) is not { } at) continue;
                    focus.Transform.Position = at;
                    // 45 frames give the camera three quarters of a second to reach the point. The
                    // moment may end meanwhile, in which case it is dropped and tried again in a
                    // later second.
                    world.StepFrames(45, Frame);
                    if (moment.Where(shop) == null) continue;
                    var path = Path.Combine(dir.FullName, $"guests-{moment.Name}.png");
                    Draw(world, renderer, path, error);
                    var (colours, cream) = Read(path);
                    Assert.True(colours > 200, $"{moment.Name}: a flat picture of {colours} colours");
                    Assert.True(cream > 0, $"{moment.Name}: no order bubble in sight");
                    // Added after the checks, so a name in the list stands for a picture that
                    // passed them.
                    taken.Add(moment.Name);
                    librarian.Shushing = taken.Contains("chatting");
                }
            }
            // Sorted on both sides because the moments come in no fixed order; one that never came
            // shows up here as a missing name.
            Assert.Equal(Moments.Select(m => m.Name).Order(), taken.Order());
        }
        finally
        {
            Window.Close();
            data.Delete(recursive: true);
            if (string.IsNullOrEmpty(keep)) dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Found by priority, as the world may hold other virtual cameras; the first match is used.
    /// </summary>
    private static VirtualCamera Follow(World world)
    {
        foreach (var camera in world.FindObjectsOfType<VirtualCamera>())
            if (camera.Priority == CameraRig.FollowPriority) return camera;
        throw new InvalidOperationException("no follow camera");
    }

    // The middle of the longest line of three or more guests waiting.
    private static Vector3? LongestLine(ControllerShop shop)
    {
        Station? best = null;
        foreach (var s in shop.Stations)
            if (s.Queue != null && s.Queue.QueueCount >= 3 && (best == null || s.Queue.QueueCount > best.Queue!.QueueCount)) best = s;
        // The middle is half the gaps along the line: five guests have four gaps, giving 2
        // spacings, and four guests have three, giving 1.5, a point between two guests.
        return best == null ? null : best.Queue!.GetPosDir(best.Queue.spacing * (best.Queue.QueueCount - 1) * 0.5f).position;
    }

    // A station of that kind serving a guest now.
    private static Vector3? Serving(ControllerShop shop, StationType type)
    {
        // Being on the way or in line does not count: the guest must be in the processing state
        // with a station set. The point returned is the station's, not the guest's.
        foreach (var guest in shop.AgentManager!.Guests)
            if (guest.AgentAI?.CurrentAIState is AIState_Process { CurrentStation: { } s } && s.StationDef?.Type == type)
                return s.Transform.Position;
        return null;
    }

    // Chatters come one in fifty: one browsing guest is sent to the bench so the moment comes.
    private static void SendAChatter(ControllerShop shop)
    {
        foreach (var guest in shop.AgentManager!.Guests)
        {
            if (guest.AgentAI is not { Activity: AgentAI.AIActivity.GATHER } ai || ai.CurrentAIState is not AIState_Queue) continue;
            // The activity is changed before the new decision is asked for, so that the decision
            // is made with chatting already in place.
            ai.Activity = AgentAI.AIActivity.CHAT;
            ai.NewDecision();
            return;
        }
    }

    private static void Draw(World world, Renderer renderer, string path, TextWriter error)
    {
        RaylibScreen.Update(world.Screen);
        Raylib.BeginDrawing();
        renderer.Draw(world);
        renderer.UI.DrawScreen(world);
        // Captured before EndDrawing, which swaps the buffers and would take the finished frame
        // away from under the capture.
        Assert.True(Window.TryCapture(path, error), error.ToString());
        Raylib.EndDrawing();
    }

    private static (int Colours, int Cream) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new HashSet<int>();
            int cream = 0;
            // Every second pixel both ways is enough, a quarter of the picture, so the counts are
            // of samples and not of all pixels.
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    // The three channel differences are added up: (250, 240, 220) is 5 + 7 + 10 =
                    // 22 away and counts, while (247, 239, 222) is 24 away and does not.
                    if (Math.Abs(c.R - BubbleCream.R) + Math.Abs(c.G - BubbleCream.G) + Math.Abs(c.B - BubbleCream.B) < 24) cream++;
                }
            return (colours.Count, cream);
        }
        finally
        {
            // The pixels live in native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
