using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Desktop.UI;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// Every level of every station drawn in a real window, the camera on the station, with nothing else moving: no guests,
/// the librarian unseen, the message lines, the pads and the tutorial's swings left out. Each level must change what is on screen
/// from the level before, so an upgrade shows. The pictures land in the folder named by MOSSGROVE_SHOTS when it is set
/// (to look at them), else in a temporary folder.
/// </summary>
[Collection("Window")]
public sealed class StationLevelLooksTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Of the pixels sampled, the share that must change between two levels of a station: about 460 pixels of
    /// the 1280 × 720 picture, a patch some 21 pixels across, which the smallest station (the till, 15 m below the
    /// camera) can still make. Frames are drawn exactly alike, so a level that changes nothing changes 0.</summary>
    private const double MinChangedShare = 0.0005;

    [SkippableFact]
    public void Each_level_of_each_station_changes_the_picture_from_the_level_before()
        => PictureWindow.Run("levels", 1280, 720, resizable: false, (data, dir) =>
        {
            using var tour = new Tour(data, dir);
            var alike = tour.Play();
            Assert.True(alike.Count == 0, string.Join('\n', alike));
        });

    private sealed class Tour : IDisposable
    {
        private readonly string _dir;
        private readonly World _world;
        private readonly World.Scope _scope;
        private readonly Renderer _renderer = new();
        private readonly ScriptedInputSource _input = new();
        private readonly List<string> _changes = [];

        public Tour(string data, string dir)
        {
            _dir = dir;
            _world = GameHost.CreateWorld(7, data, logToConsole: false);
            _scope = _world.MakeCurrent();
            _world.Input.Source = _input;
            _world.UseTextMeasurer(new FontTextMeasurer(_renderer.UI.Fonts));
            RaylibScreen.Update(_world.Screen);
            GameHost.LoadGame(_world);
            Step(1);
            Shop.DebugOverlay = false;
            // Nothing but the stations may change the picture.
            Shop.AgentManager!.SceneObject.SetActive(false);
            Shop.Messages!.SceneObject.SetActive(false);
            Shop.intialMoney!.SceneObject.SetActive(false);
            Shop.Player!.Transform.Find(LibrarianTemplate.ModelName)!.SceneObject.SetActive(false);
            // She walks into no work area, so she carries nothing onto the shelves.
            foreach (var c in Shop.Player.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        }

        private ControllerShop Shop => ControllerShop.Instance!;

        private void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                RaylibScreen.Update(_world.Screen);
                _world.Step(Frame);
            }
        }

        // Until the level-change puff is over and the camera is back on the librarian.
        private void Settle()
        {
            Step(30);
            for (int i = 0; i < 600 && Shop.Tutorial!.IsFocusing; i++) Step(1);
            Step(100);
        }

        // The pads' prices and titles change with every level; the station's own look is what must.
        private Image Shot(string name)
        {
            var hidden = new List<SceneObject>();
            foreach (var s in Shop.Stations)
                if (s.Marker is { } m && m.SceneObject.ActiveSelf)
                {
                    m.SceneObject.SetActive(false);
                    hidden.Add(m.SceneObject);
                }
            Raylib.BeginDrawing();
            _renderer.Draw(_world);
            _renderer.UI.DrawScreen(_world);
            var path = Path.Combine(_dir, name + ".png");
            Assert.True(Window.TryCapture(path, TextWriter.Null));
            Raylib.EndDrawing();
            foreach (var o in hidden) o.SetActive(true);
            return Raylib.LoadImage(path);
        }

        private static double ChangedShare(Image a, Image b)
        {
            int changed = 0, n = 0;
            for (int y = 0; y < a.Height; y += 2)
                for (int x = 0; x < a.Width; x += 2)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) changed++;
                    n++;
                }
            return (double)changed / n;
        }

        /// <summary>The stations whose levels look alike on screen, one line each.</summary>
        public List<string> Play()
        {
            var alike = new List<string>();
            // The Reading Hall opens first, so the stations in it are seen in the light.
            var stations = Shop.Stations.Where(s => s.StationDef!.Type == StationType.EXPANSION)
                .Concat(Shop.Stations.Where(s => s.StationDef!.Type != StationType.EXPANSION)).ToList();
            foreach (var station in stations)
            {
                int levels = station.StationDef!.LevelCount;
                if (levels < 2) continue;
                // The camera follows her: she stands just in front of the station, so it is in the middle of the picture.
                Shop.Player!.Transform.Position = station.Transform.Position + new Vector3(0f, 0f, 1f);
                Step(90);
                Image? before = null;
                for (int level = 0; level < levels; level++)
                {
                    if (level > 0) station.SetLevel(level);
                    Settle();
                    var shot = Shot($"{station.Id}-L{level}");
                    if (before is { } b)
                    {
                        double share = ChangedShare(b, shot);
                        _changes.Add($"{station.Id} {level - 1}->{level}: {share:P2}");
                        if (share < MinChangedShare) alike.Add($"{station.Id} level {level} looks like level {level - 1}: {share:P2} of the picture changed");
                        Raylib.UnloadImage(b);
                    }
                    before = shot;
                }
                if (before is { } last) Raylib.UnloadImage(last);
            }
            File.WriteAllLines(Path.Combine(_dir, "changes.txt"), _changes);
            return alike;
        }

        public void Dispose()
        {
            _world.Dispose();
            _scope.Dispose();
            _renderer.Dispose();
        }
    }
}
