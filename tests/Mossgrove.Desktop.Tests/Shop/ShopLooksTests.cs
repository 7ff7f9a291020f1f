using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Desktop.UI;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Raylib_cs;
using Color = Mossgrove.Runtime.Color;
using Image = Raylib_cs.Image;
using Property = Mossgrove.Idle.AgentDef.AgentProperty;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// Plays the first minutes in a real window at two sizes and looks at what is drawn: the cash counter, a marker's ring
/// and price, bills in flight, the piles, both panels, the messages, the quit dialog's shade, and starting over from it. The pictures land in the
/// folder named by MOSSGROVE_SHOTS when it is set (to look at them), else in a temporary folder.
/// </summary>
[Collection("Window")]
public sealed class ShopLooksTests
{
    private const float Frame = 1f / 60f;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_first_minutes_draw_the_counter_markers_bills_panels_messages_and_the_quit_dialog(int width, int height)
        => PictureWindow.Run("looks", width, height, resizable: true, (data, dir) =>
        {
            using var tour = new Tour(data, Path.Combine(dir, $"{width}x{height}-"));
            tour.Play();
        });

    private sealed class Tour : IDisposable
    {
        private readonly string _prefix;
        private readonly World _world;
        private readonly World.Scope _scope;
        private readonly Renderer _renderer = new();
        private readonly ScriptedInputSource _input = new();

        public Tour(string data, string prefix)
        {
            _prefix = prefix;
            _world = GameHost.CreateWorld(7, data, logToConsole: false);
            _scope = _world.MakeCurrent();
            _world.Input.Source = _input;
            _world.UseTextMeasurer(new FontTextMeasurer(_renderer.UI.Fonts));
            _world.UI.DefaultEventCamera ??= _world.RenderCamera;
            RaylibScreen.Update(_world.Screen);
            GameHost.LoadGame(_world);
            Step(1);
            // The overlay of a development build would cover the counter's corner.
            _input.TapKey(Key.F3);
            Step(1);
        }

        private ControllerShop Shop => ControllerShop.Instance!;

        private Player Player => Shop.Player!;

        private ResourceDef Cash => Controller.Model!.ResourceCash;

        private Station Station(string id) => Shop.Stations.First(s => s.Id == id);

        private void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                RaylibScreen.Update(_world.Screen);
                _world.Step(Frame);
            }
        }

        private void Tap(SceneComponent target)
        {
            var r = target.GetComponent<RectTransform>()!.ScreenRect;
            var scale = _world.Screen.PointerScale;
            _input.Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f) / scale);
            Step(1);
        }

        private void Walk(Vector3 to) => Player.Transform.Position = to;

        /// <summary>Draws the frame, writes it and answers its pixels.</summary>
        private Image Shot(string name)
        {
            Raylib.BeginDrawing();
            _renderer.Draw(_world);
            _renderer.UI.DrawScreen(_world);
            Assert.True(Window.TryCapture(_prefix + name + ".png", TextWriter.Null));
            Raylib.EndDrawing();
            return Raylib.LoadImage(_prefix + name + ".png");
        }

        private static double Luminance(Image image, float x0, float y0, float x1, float y1)
        {
            double sum = 0;
            int n = 0;
            for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y += 3)
                for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    sum += 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
                    n++;
                }
            return sum / Math.Max(1, n);
        }

        public void Play()
        {
            Step(60);
            var start = Shot("01-start");
            double floor = Luminance(start, 0.3f, 0.75f, 0.7f, 0.95f);
            Raylib.UnloadImage(start);
            // Once the welcome has gone, the arrow over the Fiction Lift's pad shows.
            Step(180);
            Raylib.UnloadImage(Shot("01-arrow"));

            // The starter pile: bills fly to her and the counter rolls up.
            var pile = Shop.intialMoney!;
            Walk(pile.Transform.Position + new Vector3(0f, 0f, 0.2f));
            Step(12);
            Raylib.UnloadImage(Shot("02-collect"));
            Step(60);
            Assert.Equal(40f, Cash.Amount);

            // Half way into the Fiction Lift's pad.
            var lift = Station("lift_fiction");
            Walk(lift.Marker!.Transform.Position);
            Step(40);
            Raylib.UnloadImage(Shot("03-spending"));
            Step(120);
            Assert.Equal(1, lift.Level);

            // The shelf's pad appears: the camera swings to it with its line.
            Walk(Player.Transform.Position + new Vector3(2f, 0f, 2f));
            Step(80);
            Raylib.UnloadImage(Shot("04-focus"));
            Step(200);

            // Short of cash: the shelf's price turns red.
            Cash.Set(4f, false);
            Step(2);
            Assert.NotEqual(Color.White, Station("shelf_fiction").Marker!.Progress!.Color);
            Raylib.UnloadImage(Shot("05-short"));

            // Payments land on the front counter's pile as bills.
            var counter = Station("checkout");
            counter.SetLevel(1);
            Walk(counter.moneyStack!.Transform.Position + new Vector3(2.5f, 0f, -2f));
            Step(90);
            for (int i = 0; i < 4; i++) counter.moneyStack.AddMoney(12, Player.Transform);
            Step(14);
            Raylib.UnloadImage(Shot("06-pile"));
            Step(40);

            // The locker's panel, one row at its top level.
            Cash.Set(260f, false);
            var locker = Station("locker");
            locker.SetLevel(1);
            Player.Data!.SetLevel(Property.SPEED, Player.Data.GetLevelMax(Property.SPEED));
            Step(2);
            Walk(locker.GetComponentInChildren<OnTriggerHandler>()!.Transform.Position);
            Step(40);
            var panel = Shot("07-panel-player");
            Assert.True(Luminance(panel, 0.35f, 0.75f, 0.65f, 0.95f) > floor + 30, "no cream panel over the bottom of the screen");
            Raylib.UnloadImage(panel);
            Walk(Player.Transform.Position + new Vector3(0f, 0f, -3f));
            Step(40);

            var staff = Station("staff_room");
            staff.SetLevel(1);
            Walk(staff.GetComponentInChildren<OnTriggerHandler>()!.Transform.Position);
            Step(40);
            Raylib.UnloadImage(Shot("08-panel-staff"));
            Walk(Player.Transform.Position + new Vector3(0f, 0f, 3f));
            Step(40);

            // Two milestones at once, stacked; the leak comes out with its sign.
            Walk(new Vector3(-6.5f, 0f, 8.5f));
            Shop.Stats.Set(Stats.StatType.GUESTS_ENTERED, 1);
            Shop.Stats.Set(Stats.StatType.GUESTS_SERVED, 30);
            Step(30);
            Raylib.UnloadImage(Shot("09-messages-leak"));
            Step(200);

            // Confetti at the door.
            Walk(new Vector3(-1f, 0f, 9f));
            Step(30);
            Shop.Stats.Set(Stats.StatType.GUESTS_SERVED, 100);
            Step(20);
            Raylib.UnloadImage(Shot("10-confetti"));
            Step(200);

            // The back key: the quit dialog over its shade.
            var before = Shot("11-before-quit");
            double lit = Luminance(before, 0f, 0f, 1f, 1f);
            Raylib.UnloadImage(before);
            _input.TapKey(Key.Escape);
            Step(45);
            var quit = Shot("12-quit");
            Assert.True(Luminance(quit, 0f, 0.85f, 1f, 1f) < lit * 0.75, "the shade does not dim the library");
            Raylib.UnloadImage(quit);

            // "new game" asks first, over the quit dialog; "start over" brings a new game with its starter pile.
            var views = Controller.DialogView!;
            Tap(views.GetDialog<DialogQuit>()!.ButtonNewGame!);
            Step(30);
            Raylib.UnloadImage(Shot("13-new-game"));
            Tap(views.GetDialog<DialogNewGame>()!.ButtonConfirm!);
            Step(60);
            Raylib.UnloadImage(Shot("14-started-over"));
            Assert.True(Shop.intialMoney!.SceneObject.ActiveSelf);
            Assert.Equal(0, Station("lift_fiction").Level);
        }

        public void Dispose()
        {
            _world.Dispose();
            _scope.Dispose();
            _renderer.Dispose();
        }
    }
}
