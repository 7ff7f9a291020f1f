/*
 * Boots the game world without a window and checks how it starts, steers, draws attention to its
 * stations, saves and resumes. Each test builds its own ShopWorld, calls Boot for the first frame,
 * then advances in steps of 1/60 s and reads the live scene objects. Input comes from a source
 * handed over at construction, so key presses and touches take effect on the next step.
 * FloorHeading turns the camera's view into a floor direction for the movement tests, while
 * WriteSave and ReadSave carry a game through the preferences file, which the signal test also
 * reads.
 */
using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Desktop.Tests.Input;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json;
using Raylib_cs;

namespace Mossgrove.Desktop.Tests.Shop;

public sealed class ShopSceneTests
{
    [Fact]
    public void The_first_frame_boots_the_shop_every_station_the_librarian_and_the_camera_brain()
    {
        using var shop = new ShopWorld();
        shop.Boot();

        Assert.NotNull(Controller.Instance);
        // The static instance must be the very controller found in this world, not one belonging
        // to another world.
        Assert.Same(shop.Shop, ControllerShop.Instance);
        Assert.NotEmpty(shop.Shop.Stations);
        foreach (var station in shop.Shop.Stations)
        {
            Assert.True(station.StationDef != null, $"station '{station.Id}' has no level table");
            // Level 0 alone could be an untouched default, so the level definition is what shows
            // that the station was brought up.
            Assert.True(station.CurrentLevelDef != null, $"station '{station.Id}' was not brought up");
            Assert.Equal(0, station.Level);
        }
        Assert.Same(shop.Player, shop.Shop.Player);
        Assert.NotNull(shop.Player.Data);
        Assert.Same(shop.World.Cameras.Main!.GetComponent<CameraBrain>(), shop.Shop.CameraBrain);
        Assert.NotNull(shop.Shop.Tutorial);
        Assert.NotNull(shop.Shop.AgentManager);
        Assert.NotNull(shop.Shop.Messages);
        Assert.NotNull(shop.Shop.DialogPlayer);
        Assert.NotNull(shop.Shop.DialogHR);
        // A new game shows the starter pile, holding 40 at her feet.
        var pile = shop.Shop.intialMoney!;
        Assert.True(pile.SceneObject.ActiveSelf);
        Assert.Equal(40f, pile.Money);
        Assert.True(Vector3.Distance(pile.Transform.Position, shop.Player.Transform.Position) < 3f);

        // One second of play. Complaints leaves out messages that mention NotImplementedException,
        // so an empty list still allows those.
        shop.Step(60);
        Assert.Empty(shop.Complaints());
    }

    [Fact]
    public void The_follow_camera_looks_down_at_the_librarian_at_55_degrees_from_15_metres_through_a_40_degree_lens()
    {
        using var shop = new ShopWorld();
        // The size is set before the first frame because the projection below depends on it: the
        // middle of 1280 × 720 is (640, 360).
        shop.World.Screen.Set(1280, 720, 1f);
        shop.Boot();
        shop.Step();

        var brain = shop.Shop.CameraBrain!;
        Assert.Same(shop.Player.CameraPlayer, brain.ActiveVirtualCamera);
        var view = RenderCamera.Resolve(shop.World);
        var librarian = shop.Player.Transform.Position;
        Assert.Equal(15f, Vector3.Distance(view.Position, librarian), 3);
        // Forward is of unit length, so its Y is minus the sine of the pitch: about -0.819 at 55
        // degrees. At 15 metres that puts the camera some 12.3 metres above her and 8.6 metres
        // away along the floor.
        Assert.Equal(-MathF.Sin(55f * MathX.Deg2Rad), view.Forward.Y, 3);
        Assert.Equal(40f, view.Lens.FieldOfView, 3);
        // Looking toward the back wall, so the entrance is at the bottom of the picture and −x on the right.
        // It looks across the hall toward its back-left corner, as the floor plan's view says.
        Assert.Equal(FloorPlan.Load().View.Yaw, MathX.Wrap360(MathF.Atan2(view.Forward.X, view.Forward.Z) * MathX.Rad2Deg), 1);
        // The camera aims straight at her position, so she must project to the centre of the
        // screen, here to one decimal of a pixel.
        Assert.True(view.WorldToScreen(librarian, out var screen));
        Assert.Equal(640f, screen.X, 1);
        Assert.Equal(360f, screen.Y, 1);
        // The tutorial's focus camera waits switched off, turned the same way.
        var focus = shop.Shop.Tutorial!.cameraFocus!;
        Assert.False(focus.Enabled);
        // An equal rotation means that switching to the focus camera moves the view without
        // turning it.
        Assert.Equal(brain.ActiveVirtualCamera!.Transform.Rotation, focus.Transform.Rotation);
    }

    [Fact]
    public void The_librarian_is_one_character_steered_through_the_joysticks_channel()
    {
        using var shop = new ShopWorld();
        shop.Boot();
        var player = shop.Player;
        var mover = player.GetComponent<PlayerMover>()!;
        var joystick = shop.World.FindObjectOfType<Joystick>(includeInactive: true)!;

        Assert.True(Vector3.Distance(new Vector3(-9f, 0f, -7f), player.Transform.Position) < 1e-4f);
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.Same(shop.World.Resources.Load<GameDefinitions>(ContentLibrary.DefinitionsName)!.PlayerDefinition, player.Definition);
        Assert.False(player.mustStopAtWorkArea);
        Assert.NotNull(mover._inputChannelSo);
        // Both ends must hold the same channel object: with two separate ones the joystick would
        // write where the mover never reads.
        Assert.Same(mover._inputChannelSo, joystick._inputChannelSO);

        // The model the mover turns carries the body, the animator and the relay of its root motion.
        var model = mover.rotateTransform!.SceneObject;
        // The mover turns a separate object, so the player's own transform need not rotate with
        // the model.
        Assert.NotSame(player.SceneObject, model);
        Assert.NotNull(model.GetComponent<CharacterBody>());
        Assert.Same(model.GetComponent<Animator>(), player.GetComponentInChildren<Animator>());
        Assert.NotNull(model.GetComponent<AnimatorMove>());
        Assert.Equal(CharacterPoser.CarryRig, player.carryRig!.RigName);
        Assert.Equal(CharacterPoser.CarryLeanRig, player.carryLeanRig!.RigName);
        Assert.NotNull(model.GetComponent<Steps>()!.leftStep);
        Assert.NotNull(model.GetComponent<Steps>()!.rightStep);

        // The stack rests between her hands as the body draws them in the carry pose, with the badge above it.
        var carry = player.GetComponentInChildren<AgentCarry>(includeInactive: true)!;
        var body = model.GetComponent<CharacterBody>()!;
        // The carry rig gets full weight before the hands are measured, because the stack is
        // placed for the carry pose and not for hanging arms.
        player.carryRig.Weight = 1f;
        Assert.True(Vector3.Distance(body.HandsCenter, carry.Transform.Position) < 0.01f);
        var sign = player.GetComponentInChildren<SignMax>(includeInactive: true)!;
        Assert.True(sign.Transform.Position.Y > carry.Transform.Position.Y + 0.5f);
        // She starts with nothing in her hands, so the badge is hidden and has to be searched for
        // among inactive objects too.
        Assert.False(sign.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Holding_S_runs_her_toward_the_viewer_at_three_metres_a_second()
    {
        var input = new ScriptedInputSource();
        using var shop = new ShopWorld(input);
        shop.Boot();
        var start = shop.Player.Transform.Position;
        input.PressKey(Key.S);
        // Up to full speed within half a second, then three quarters of a second at a run, before the first shelf.
        shop.Step(30);
        var upToSpeed = shop.Player.Transform.Position;
        shop.Step(45);
        // The 45 frames last 0.75 s, so the displacement divided by 0.75 is a mean velocity in
        // metres a second. Measuring from upToSpeed keeps the acceleration out of it.
        var moved = (shop.Player.Transform.Position - upToSpeed) / 0.75f;

        // Toward the viewer is back along the camera's heading on the floor.
        var toViewer = -FloorHeading(shop);
        Assert.True(Vector3.Dot(upToSpeed - start, toViewer) > 0.5f, $"she stayed at {upToSpeed}");
        Assert.Equal(LibrarianAnimation.RunGroundSpeed, moved.Length(), 1);
        // The dot product with a unit vector is the speed along it. Asking for 95% of the full
        // length allows a deviation of about 18 degrees, since cos 18° is about 0.95.
        Assert.True(Vector3.Dot(moved, toViewer) > 0.95f * moved.Length(), $"she went {moved}, not toward the viewer");
        Assert.True(shop.Player.Mover!.IsMoving);
    }

    [Fact]
    public void A_drag_across_the_screen_steers_her_through_the_joystick_toward_screen_right()
    {
        var input = new ScriptedInputSource();
        using var shop = new ShopWorld(input);
        shop.World.Screen.Set(1280, 720, 1f);
        shop.Boot();
        var joystick = shop.World.FindObjectOfType<Joystick>()!;
        var start = shop.Player.Transform.Position;
        Assert.True(RenderCamera.Resolve(shop.World).WorldToScreen(start, out var before));

        // The touch goes down in a frame of its own, so the joystick has a starting point before
        // the finger moves. The drag is then 200 pixels to the right with no vertical part.
        input.TouchDown(0, new Vector2(900f, 400f));
        shop.Step();
        input.TouchMove(0, new Vector2(1100f, 400f));
        shop.Step(90);
        Assert.True(joystick.Executing);
        Assert.True(RenderCamera.Resolve(shop.World).WorldToScreen(shop.Player.Transform.Position, out var after));
        var walked = shop.Player.Transform.Position - start;
        // The camera follows her, so her own steps show along the camera's right on the floor, screen right.
        var right = Vector3.Cross(Vector3.UnitY, FloorHeading(shop));
        // With a heading of (0, 0, 1) the cross product gives (1, 0, 0), the camera's right. She
        // must cover more than a metre that way, at most about 18 degrees off it.
        Assert.True(Vector3.Dot(walked, right) > 1f && Vector3.Dot(walked, right) > 0.95f * walked.Length(), $"she went {walked}");
        Assert.True(MathF.Abs(after.Y - before.Y) < 40f);

        input.TouchUp(0);
        shop.Step();
        Assert.False(joystick.Executing);
        // Letting go must also bring the steering back to zero, or she would walk on without a
        // finger on the screen.
        Assert.Equal(Vector2.Zero, shop.World.Input.Steering.Value);
    }

    [Fact]
    public void Her_footsteps_kick_up_dust_at_each_foot_while_she_walks_and_none_while_she_stands()
    {
        var input = new ScriptedInputSource();
        using var shop = new ShopWorld(input);
        shop.Boot();
        var steps = shop.Player.GetComponentInChildren<Steps>()!;
        // Two seconds of standing still come first, so the dust counted later can only come from
        // walking.
        shop.Step(120);
        Assert.Equal(0, steps.leftStep!.ParticleCount + steps.rightStep!.ParticleCount);

        input.PressKey(Key.D);
        shop.Step(60);
        Assert.True(steps.leftStep.ParticleCount > 0);
        Assert.True(steps.rightStep.ParticleCount > 0);
    }

    [Fact]
    public void A_station_puffs_when_its_level_changes_but_not_when_the_shop_loads_it()
    {
        using var shop = new ShopWorld();
        shop.Boot();
        shop.Step();
        var effects = new List<ParticleSystem>();
        foreach (var station in shop.Shop.Stations)
        {
            // The list is shared by all the checks and emptied before each search, so effects of
            // one station cannot be counted for the next.
            effects.Clear();
            station.Transform.Find(LevelChangeEffect.ObjectName)!.SceneObject.GetComponentsInChildren(effects);
            foreach (var ps in effects) Assert.False(ps.IsAlive, $"'{station.Id}' puffed at load");
        }

        var lift = shop.Shop.Stations[0];
        lift.SetLevel(1);
        shop.Step();
        effects.Clear();
        lift.Transform.Find(LevelChangeEffect.ObjectName)!.SceneObject.GetComponentsInChildren(effects);
        // The exact count also keeps the loop below from passing on an empty list.
        Assert.Equal(2, effects.Count);
        foreach (var ps in effects) Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void F3_toggles_the_debug_overlay_and_Escape_presses_the_back_key_once_per_press()
    {
        var keys = new FakeInputDevice();
        // The fake stands in for the device beneath RaylibInputSource, so the real mapping from
        // keyboard keys to game input is part of the test.
        using var shop = new ShopWorld(new RaylibInputSource(keys));
        shop.Boot();
        int backPresses = 0;
        Controller.Instance!.OnBackPress.AddListener(() => backPresses++);
        // On from the start in a development build, which every Debug build is.
        bool overlay = GameHost.IsDevelopmentBuild;
        Assert.Equal(overlay, shop.Shop.DebugOverlay);

        keys.Tap(KeyboardKey.F3);
        Frame(shop, keys);
        Assert.Equal(!overlay, shop.Shop.DebugOverlay);
        // The debug layer holds one label while the overlay shows and none while it is hidden. If
        // it began switched on, the first F3 hides it and 0 is expected.
        Assert.Equal(overlay ? 0 : 1, shop.World.DebugGuiLayer.Labels.Length);
        keys.Tap(KeyboardKey.F3);
        Frame(shop, keys);
        Assert.Equal(overlay, shop.Shop.DebugOverlay);

        // Held for a while, Escape is one press; two taps are two.
        keys.Hold(KeyboardKey.Escape);
        for (int i = 0; i < 10; i++) Frame(shop, keys);
        keys.Lift(KeyboardKey.Escape);
        // One more frame after the release lets the key be seen as up, so the next tap counts as a
        // new press.
        Frame(shop, keys);
        Assert.Equal(1, backPresses);
        keys.Tap(KeyboardKey.Escape);
        Frame(shop, keys);
        keys.Tap(KeyboardKey.Escape);
        Frame(shop, keys);
        // One press from the long hold plus two taps make 3.
        Assert.Equal(3, backPresses);
    }

    /// <summary>
    /// Steps the world before closing the device's frame, so a tap is still there for the game to
    /// read.
    /// </summary>
    private static void Frame(ShopWorld shop, FakeInputDevice keys)
    {
        shop.Step();
        keys.EndFrame();
    }

    public static TheoryData<string> SaveMoments => new() { "quitting", "focus lost" };

    [Theory]
    [MemberData(nameof(SaveMoments))]
    public void The_game_saves_into_the_data_folder_when_the_app_quits_or_loses_focus(string moment)
    {
        using var shop = new ShopWorld();
        shop.Boot();
        shop.Step(10);
        // Playing on its own has written nothing, so a file found later must come from the event
        // raised below.
        Assert.False(File.Exists(shop.PreferencesPath));

        if (moment == "quitting") shop.World.AppEvents.RaiseQuitting();
        else shop.World.AppEvents.RaiseFocus(false);

        var saved = ReadSave(shop.PreferencesPath);
        Assert.Equal(shop.Shop.Stations.Count, saved.stations!.Count);
        // Stations are saved in the shop's own order, so they can be compared index by index once
        // the counts agree.
        for (int i = 0; i < saved.stations.Count; i++) Assert.Equal(shop.Shop.Stations[i].Id, saved.stations[i].id);
    }

    [Fact]
    public void A_saved_game_in_the_data_folder_is_resumed_and_saved_back_unchanged()
    {
        // ShopWorld deletes only a directory it made itself, so this test removes the one it
        // passes in. The world is declared inside the try and is therefore disposed before the
        // finally block deletes the folder.
        var dir = Directory.CreateTempSubdirectory("mossgrove-resume-");
        try
        {
            var game = new SaveData
            {
                Version = SaveData.VERSION,
                Cash = 12.5f,
                Customers = 3,
                stations = [new SaveStation { id = "lift_fiction", level = 1 }, new SaveStation { id = "shelf_fiction", level = 1 }],
                Stats = [new SaveStat { type = Stats.StatType.GUESTS_SERVED, value = 7 }],
            };
            // The save has to be on disk before the world is built, because the constructor loads
            // the game.
            WriteSave(Path.Combine(dir.FullName, Preferences.FileName), game);

            using var shop = new ShopWorld(dataDirectory: dir);
            shop.Boot();
            Assert.Equal(1, shop.StationById("lift_fiction").Level);
            Assert.Equal(1, shop.StationById("shelf_fiction").Level);
            // The written save has no entry for the checkout, and a station without one starts at
            // level 0.
            Assert.Equal(0, shop.StationById("checkout").Level);
            Assert.Equal(12.5f, Controller.Model!.ResourceCash.Amount);
            // With cash in hand the starter pile stays away.
            Assert.False(shop.Shop.intialMoney!.SceneObject.ActiveSelf);

            shop.World.AppEvents.RaiseQuitting();
            var saved = ReadSave(shop.PreferencesPath);
            Assert.Equal(12.5f, saved.Cash);
            Assert.Equal(3, saved.Customers);
            Assert.True(saved.GetSaveStation("lift_fiction", out var lift) && lift.level == 1);
            // The checkout was absent from the save that was loaded but appears in the one written
            // back, at its current level.
            Assert.True(saved.GetSaveStation("checkout", out var checkout) && checkout.level == 0);
            Assert.Contains(saved.Stats!, s => s.type == Stats.StatType.GUESTS_SERVED && s.value == 7);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Stores the game as a JSON string under the key the game itself reads, and fails the test at
    /// once if the file cannot be written.
    /// </summary>
    internal static void WriteSave(string preferencesPath, SaveData game)
    {
        var prefs = new Preferences(preferencesPath);
        prefs.SetString(ControllerModel.SaveKey, JsonConvert.SerializeObject(game));
        Assert.True(prefs.Save());
    }

    /// <summary>
    /// Opens the file through a new Preferences object, so the result is what reached the disk and
    /// not what a running world holds in memory. A missing file and a missing key fail with
    /// different messages.
    /// </summary>
    internal static SaveData ReadSave(string preferencesPath)
    {
        Assert.True(File.Exists(preferencesPath), "nothing was saved");
        var prefs = new Preferences(preferencesPath);
        Assert.True(prefs.HasKey(ControllerModel.SaveKey), "the preferences hold no saved game");
        return JsonConvert.DeserializeObject<SaveData>(prefs.GetString(ControllerModel.SaveKey))!;
    }

    /// <summary>The live camera's heading on the floor, of unit length.</summary>
    private static Vector3 FloorHeading(ShopWorld shop)
    {
        // With the height dropped, a view pitched 55 degrees down leaves a vector only about 0.57
        // long, so it is scaled back to 1. The camera must not look straight down, as a zero
        // vector has no direction.
        var forward = RenderCamera.Resolve(shop.World).Forward;
        forward.Y = 0f;
        return Vector3.Normalize(forward);
    }
}
