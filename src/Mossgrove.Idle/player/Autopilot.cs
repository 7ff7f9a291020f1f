using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Plays the librarian as a person would: put on her object, it looks at the library a few times a second, decides
/// what to do next (<see cref="AutopilotPlanner"/>), walks there along the navigation grid and stops on the spot. It
/// steers only by publishing on the world's steering channel under its own source, as the keys, the gamepad and the
/// on-screen joystick do, and buys panel upgrades by tapping the row's button through the input; everything else
/// happens as it would for a person, by walking into work areas, onto piles, markers and rugs. A touch, a click or a
/// key press from the player takes over for <see cref="TakeoverSeconds"/>.
/// </summary>
public sealed class Autopilot : SceneComponent
{
    /// <summary>The autopilot's own source on the steering channel.</summary>
    public const int SteeringSource = 3;

    /// <summary>Seconds between two looks at the library.</summary>
    public const float LookSeconds = 0.25f;

    /// <summary>Seconds standing in a place with nothing happening before she steps out and in again.</summary>
    public const float IdleSeconds = 0.8f;

    /// <summary>Seconds an open panel may take before its buttons are tapped again, or the rug stepped on again.</summary>
    public const float PanelIdleSeconds = 2f;

    /// <summary>Fresh entries into a place that stays idle before she leaves it alone for <see cref="RestSeconds"/>.</summary>
    public const int MaxReentries = 2;

    public const float RestSeconds = 12f;

    /// <summary>How near the spot she aims for counts as there.</summary>
    public const float ArriveDistance = 0.3f;

    /// <summary>Her collider's radius: a trigger feels her this far beyond its footprint.</summary>
    public const float BodyRadius = 0.28f;

    /// <summary>The least stick she walks with, so the last centimetres do not take for ever.</summary>
    public const float MinStrength = 0.15f;

    /// <summary>Seconds the player's own input keeps the autopilot off.</summary>
    public float TakeoverSeconds = 5f;

    private enum Phase { Idle, Walk, Act, StepOut }

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    [NotCloned] private Player? _player;
    [NotCloned] private CharacterController? _controller;
    [NotCloned] private AutopilotView _view = new();
    [NotCloned] private AutopilotSurvey _survey = new();
    [NotCloned] private AutopilotWalker _walker = new();
    [NotCloned] private AutopilotTouch _touch = new();
    [NotCloned] private AutopilotGoal _goal = AutopilotGoal.None;
    [NotCloned] private Phase _phase;
    [NotCloned] private bool _viewed;

    [NotCloned] private float _nextLookAt;
    [NotCloned] private float _takeoverUntil = float.NegativeInfinity;
    [NotCloned] private float _lastProgressAt;
    [NotCloned] private float _nextTapAt;
    [NotCloned] private int _reentries;
    [NotCloned] private Vector3 _stand;
    [NotCloned] private Vector3 _plannedFor;
    [NotCloned] private Vector2 _published;

    // What the last look saw of the goal, to tell whether anything happens there.
    [NotCloned] private float _seenCash;
    [NotCloned] private int _seenCarry, _seenCount, _seenWaiting;
    [NotCloned] private float _seenAmount;

    [NotCloned] private AutopilotGoal[] _rests = new AutopilotGoal[16];
    [NotCloned] private float[] _restUntil = new float[16];
    [NotCloned] private int[] _restStrikes = new int[16];
    [NotCloned] private int _restCount;

    [NotCloned] private AutopilotStuckWatch _stuck;
    [NotCloned] private float _sidestepUntil;
    [NotCloned] private Vector3 _sidestep;



    /// <summary>What she is busy with.</summary>
    public AutopilotGoal Goal => _goal;

    /// <summary>The route she follows.</summary>
    internal AutopilotWalker Walker => _walker;

    /// <summary>The library as she last saw it.</summary>
    public AutopilotView View => _view;

    /// <summary>The player's own input is steering; the autopilot waits.</summary>
    public bool PlayerHasControl => World.Time.Time < _takeoverUntil;

    protected override void OnEnabled()
    {
        var input = World.Input;
        if (!ReferenceEquals(input.Source, _touch))
        {
            _touch.Inner = input.Source;
            input.Source = _touch;
        }
        // Taps reach buttons through the UI's pointer events.
        _ = World.UIEvents;
    }

    protected override void OnDisabled()
    {
        var world = SceneObject.World;
        if (world == null) return;
        var input = world.Input;
        input.Steering.Publish(SteeringSource, Vector2.Zero);
        if (ReferenceEquals(input.Source, _touch)) input.Source = _touch.Inner;
        _goal = AutopilotGoal.None;
        _phase = Phase.Idle;
    }

    protected override void OnUpdate()
    {
        _player ??= GetComponent<Player>();
        if (_player == null) return;
        _controller ??= GetComponent<CharacterController>();
        float now = World.Time.Time;
        var input = World.Input;
        if (PlayerTookOver(input)) _takeoverUntil = now + TakeoverSeconds;
        if (now < _takeoverUntil || Controller.DialogView is { HasDialogs: true })
        {
            Stop();
            _goal = AutopilotGoal.None;
            _phase = Phase.Idle;
            return;
        }
        if (now >= _nextLookAt)
        {
            _nextLookAt = now + LookSeconds;
            Look(now);
        }
        Step(now);
    }

    // Anything the player does with the keys, the mouse, a finger or a stick is theirs to do.
    private static bool PlayerTookOver(InputState input)
    {
        int steering = input.Steering.ActiveSource;
        if (steering >= 0 && steering != SteeringSource) return true;
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
            if (touches[i].Id != AutopilotTouch.FingerId) return true;
        if (!input.PointerDrivenByTouch && (input.PointerWentDown(PointerButton.Left) || input.PointerWentDown(PointerButton.Right))) return true;
        for (int i = 0; i < s_keys.Length; i++)
            if (input.WentDown(s_keys[i])) return true;
        return false;
    }

    private void Look(float now)
    {
        if (!_survey.Read(_view, _player!, now))
        {
            _viewed = false;
            _goal = AutopilotGoal.None;
            _phase = Phase.Idle;
            return;
        }
        _viewed = true;
        MarkResting(now);
        var next = AutopilotPlanner.Choose(_view, _goal);
        if (next.Task != _goal.Task || !SamePlace(next, _goal)) Begin(next, now);
        else _goal.Site = next.Site;
    }

    private static bool SamePlace(in AutopilotGoal a, in AutopilotGoal b)
        => a.Kind == b.Kind && a.Station == b.Station && a.Product == b.Product && a.Row == b.Row;

    private void Begin(in AutopilotGoal goal, float now)
    {
        bool samePlace = !_goal.IsNone && SamePlace(goal, _goal);
        _goal = goal;
        if (!samePlace) _reentries = 0;
        if (goal.IsNone)
        {
            _phase = Phase.Idle;
            return;
        }
        ref readonly var site = ref _view.Sites[goal.Site];
        Remember(site, now);
        // Standing in a place already, she must step out and in again for it to notice her; except behind a counter,
        // where standing is the point, and on a rug whose panel is already open.
        if (_phase != Phase.Act || !samePlace)
        {
            if (NeedsFreshEntry(goal) && Overlaps(site, 0f)) StepOut(site);
            else WalkTo(site);
        }
    }

    private bool NeedsFreshEntry(in AutopilotGoal goal)
    {
        if (goal.Kind == AutopilotSiteKind.COUNTER) return false;
        if (goal.Kind == AutopilotSiteKind.UPGRADE && _survey.PanelOf(goal.Station) is { } panel && panel.SceneObject.ActiveSelf) return false;
        return true;
    }

    private void Remember(in AutopilotSite site, float now)
    {
        _seenCash = _view.Cash;
        _seenCarry = _view.CarryCount;
        _seenCount = site.Count;
        _seenWaiting = site.Waiting;
        _seenAmount = site.Amount;
        _lastProgressAt = now;
    }

    private void Step(float now)
    {
        if (!_viewed || _goal.IsNone || (uint)_goal.Site >= (uint)_view.SiteCount)
        {
            Stop();
            return;
        }
        ref readonly var site = ref _view.Sites[_goal.Site];
        var position = Transform.Position;
        switch (_phase)
        {
            case Phase.Walk:
                if (MathX.FlatDistance(site.Position, _plannedFor) > ArriveDistance) WalkTo(site);
                if (MathX.FlatDistance(position, _stand) < ArriveDistance || (Overlaps(site, -0.1f) && MathX.FlatDistance(position, _stand) < 0.8f))
                {
                    _phase = Phase.Act;
                    Remember(site, now);
                    Stop();
                    break;
                }
                Walk(position, now);
                break;
            case Phase.StepOut:
                if (!Overlaps(site, 0.12f))
                {
                    WalkTo(site);
                    break;
                }
                Walk(position, now);
                break;
            case Phase.Act:
                Stop();
                if (!Overlaps(site, 0f) && MathX.FlatDistance(position, _stand) > 0.8f)
                {
                    WalkTo(site);
                    break;
                }
                Act(site, now);
                break;
            default:
                Stop();
                break;
        }
    }

    private void Act(in AutopilotSite site, float now)
    {
        if (Progressed(site)) _lastProgressAt = now;
        if (_goal.Kind == AutopilotSiteKind.UPGRADE)
        {
            Shop(now);
            if (now - _lastProgressAt > PanelIdleSeconds) Again(site, now);
            return;
        }
        // Behind the counter, standing is the work.
        if (_goal.Kind == AutopilotSiteKind.COUNTER) return;
        var station = _survey.StationAt(site.Station);
        if (station != null && station.IsProcessingPlayer) _lastProgressAt = now;
        if (now - _lastProgressAt > IdleSeconds) Again(site, now);
    }

    private bool Progressed(in AutopilotSite site)
    {
        bool changed = _view.Cash != _seenCash || _view.CarryCount != _seenCarry || site.Count != _seenCount
            || site.Waiting != _seenWaiting || site.Amount != _seenAmount;
        _seenCash = _view.Cash;
        _seenCarry = _view.CarryCount;
        _seenCount = site.Count;
        _seenWaiting = site.Waiting;
        _seenAmount = site.Amount;
        return changed;
    }

    // Nothing came of standing here: step out and in again, or after a few tries leave the place alone for a while.
    private void Again(in AutopilotSite site, float now)
    {
        if (_reentries >= MaxReentries)
        {
            Rest(_goal, now);
            _goal = AutopilotGoal.None;
            _phase = Phase.Idle;
            _nextLookAt = now;
            return;
        }
        _reentries++;
        _lastProgressAt = now;
        StepOut(site);
    }

    private void Shop(float now)
    {
        var shop = _survey.Shop;
        var panel = _survey.PanelOf(_goal.Station);
        if (panel == null)
        {
            panel = ShownPanel(shop);
            if (panel == null) return;
            _survey.Learn(_goal.Station, panel);
            _lastProgressAt = now;
        }
        if (_goal.Row < 0)
        {
            // Now she knows what this rug sells: decide again.
            _goal = AutopilotGoal.None;
            _nextLookAt = now;
            return;
        }
        var items = panel.Items;
        if ((uint)_goal.Row >= (uint)items.Count || now < _nextTapAt || !Settled(panel)) return;
        var button = items[_goal.Row].ButtonUpgrade;
        var rect = button?.rectTransform;
        if (button == null || rect == null || !button.Interactable || !button.SceneObject.ActiveInHierarchy) return;
        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Only a button she can see under her finger is tapped.
        if (!Hits(World.UI.Raycast(centre), button.SceneObject)) return;
        _touch.Tap(centre / World.Screen.PointerScale);
        _nextTapAt = now + 0.5f;
    }

    private static UpgradePanel? ShownPanel(ControllerShop? shop)
    {
        if (shop?.DialogPlayer is { } player && player.SceneObject.ActiveSelf) return player;
        if (shop?.DialogHR is { } staff && staff.SceneObject.ActiveSelf) return staff;
        return null;
    }

    // Slid all the way up, so the button is where it will stay.
    private static bool Settled(UpgradePanel panel)
        => panel.SceneObject.ActiveInHierarchy && panel.rectTransform is { } rect && MathF.Abs(rect.AnchoredPosition.Y) < 0.5f;

    private static bool Hits(Graphic? graphic, SceneObject target)
    {
        for (var t = graphic?.SceneObject.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, target)) return true;
        return false;
    }

    // A place that keeps coming to nothing is left alone twice as long each time, up to sixteen times.
    private void Rest(in AutopilotGoal goal, float now)
    {
        int slot = -1;
        for (int i = 0; i < _restCount; i++)
        {
            if (!SamePlace(_rests[i], goal)) continue;
            slot = i;
            _restStrikes[i] = Math.Min(_restStrikes[i] + 1, 4);
            break;
        }
        if (slot < 0)
        {
            for (int i = 0; i < _restCount && slot < 0; i++)
                if (_restUntil[i] + RestSeconds * 16f <= now) slot = i;
            if (slot < 0)
            {
                if (_restCount == _rests.Length) return;
                slot = _restCount++;
            }
            _restStrikes[slot] = 0;
        }
        _rests[slot] = goal;
        _restUntil[slot] = now + RestSeconds * (1 << _restStrikes[slot]);
    }

    private void MarkResting(float now)
    {
        for (int r = 0; r < _restCount; r++)
        {
            if (_restUntil[r] <= now) continue;
            for (int i = 0; i < _view.SiteCount; i++)
                if (_rests[r].IsAt(_view.Sites[i])) _view.Sites[i].Resting = true;
        }
    }

    // Pads that would take her cash, the bin that would take her books, and sources that would fill her arms are
    // walked round unless they are where she is going; so is anything she would slip on.
    private void KeepOut()
    {
        _walker.ClearKeepOuts();
        for (int i = 0; i < _view.SiteCount; i++)
        {
            if (i == _goal.Site) continue;
            ref readonly var s = ref _view.Sites[i];
            bool avoid = s.Kind switch
            {
                AutopilotSiteKind.MARKER => true,
                AutopilotSiteKind.BIN => _view.CarryCount > 0,
                AutopilotSiteKind.SOURCE => true,
                _ => false,
            };
            if (avoid) _walker.AddKeepOut(s.Min, s.Max);
        }
        // Wet floors are set out once and shown or hidden: the keep-outs take only those showing.
        var obstacles = Obstacle.All;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (obstacle.IsDestroyed || !obstacle.SceneObject.ActiveInHierarchy) continue;
            if (obstacle.GetComponent<Collider>() is not { } collider) continue;
            var min = collider.BoundsMin;
            var max = collider.BoundsMax;
            _walker.AddKeepOut(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z));
        }
    }

    private void WalkTo(in AutopilotSite site)
    {
        _plannedFor = site.Position;
        _stand = site.Position;
        var navigation = World.Navigation;
        if (navigation.TryFindNearestPoint(site.Position, 1f, out var onFloor)) _stand = new Vector3(onFloor.X, site.Position.Y, onFloor.Z);
        KeepOut();
        _walker.Plan(navigation, Transform.Position, _stand);
        _phase = Phase.Walk;
        ResetStuck();
    }

    private void StepOut(in AutopilotSite site)
    {
        _plannedFor = site.Position;
        var exit = ExitPoint(site);
        KeepOut();
        _walker.Plan(World.Navigation, Transform.Position, exit);
        _phase = Phase.StepOut;
        ResetStuck();
    }

    // The nearest point just clear of the footprint, on open floor.
    private Vector3 ExitPoint(in AutopilotSite site)
    {
        var p = Transform.Position;
        float clear = BodyRadius + 0.45f;
        float x = Math.Clamp(p.X, site.Min.X, site.Max.X), z = Math.Clamp(p.Z, site.Min.Y, site.Max.Y);
        Span<Vector3> candidates =
        [
            new(site.Min.X - clear, p.Y, z), new(site.Max.X + clear, p.Y, z), new(x, p.Y, site.Min.Y - clear), new(x, p.Y, site.Max.Y + clear),
        ];
        var navigation = World.Navigation;
        var best = candidates[0];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Length; i++)
        {
            if (!navigation.IsOnMesh(candidates[i])) continue;
            float d = MathX.FlatDistance(p, candidates[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = candidates[i];
            }
        }
        return best;
    }

    private void Walk(Vector3 position, float now)
    {
        if (!_walker.Steer(position, out var direction, out float remaining))
        {
            Stop();
            return;
        }
        CheckStuck(position, now, direction, remaining);
        if (now < _sidestepUntil) direction = _sidestep;
        float strength = Strength(remaining);
        if (strength <= 0f || direction == Vector3.Zero)
        {
            Stop();
            return;
        }
        Publish(Stick(direction, strength));
    }

    // Slows so that she comes to rest on the spot: the mover sheds speed at a fixed rate, so the speed she may still
    // have falls as the root of the distance left.
    private float Strength(float remaining)
    {
        if (remaining < 0.12f) return 0f;
        float deceleration = MathF.Max(0.1f, _player?.Mover?.Decceleration ?? 1f);
        float run = MathF.Max(0.5f, _view.Speed);
        float s = MathF.Sqrt(2f * deceleration * (remaining - 0.1f) / run);
        return Math.Clamp(s, MinStrength, 1f);
    }

    private void CheckStuck(Vector3 position, float now, Vector3 direction, float remaining)
    {
        if (!_stuck.Check(position, now, _published.LengthSquared() > 0.09f, remaining) || _stuck.Strikes == 0) return;
        int strikes = _stuck.Strikes;
        if (strikes >= 6)
        {
            Rest(_goal, now);
            _goal = AutopilotGoal.None;
            _phase = Phase.Idle;
            return;
        }
        if (strikes >= 2)
        {
            // Caught on a corner: a step to one side, then the other side next time.
            float side = (strikes & 1) == 0 ? 1f : -1f;
            _sidestep = new Vector3(-direction.Z * side, 0f, direction.X * side);
            _sidestepUntil = now + 0.5f;
        }
        _walker.Plan(World.Navigation, position, _walker.Goal);
    }

    private void ResetStuck()
    {
        _stuck.Reset(Transform.Position, World.Time.Time);
        _sidestepUntil = float.NegativeInfinity;
    }

    /// <summary>The stick that walks her along <paramref name="direction"/> at <paramref name="strength"/>: the mover
    /// turns the stick by the live camera's heading on the floor, so this turns it back.</summary>
    private Vector2 Stick(Vector3 direction, float strength)
    {
        var brain = ControllerShop.Instance?.CameraBrain ?? World.Cameras.MainBrain;
        float yaw = 0f;
        if (brain?.ActiveVirtualCamera is { } live)
        {
            var rotation = live.Transform.LocalRotation;
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) forward = Vector3.Transform(Vector3.UnitY, rotation);
            yaw = MathF.Atan2(forward.X, forward.Z);
        }
        // The stick (x, y) walks along (x cos yaw + y sin yaw, −x sin yaw + y cos yaw) on the floor.
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        var stick = new Vector2(direction.X * c - direction.Z * s, direction.X * s + direction.Z * c);
        float length = stick.Length();
        return length > 1e-6f ? stick / length * strength : Vector2.Zero;
    }

    private void Publish(Vector2 stick)
    {
        _published = stick;
        World.Input.Steering.Publish(SteeringSource, stick);
    }

    private void Stop()
    {
        if (_published == Vector2.Zero) return;
        Publish(Vector2.Zero);
    }

    /// <summary>Her collider overlaps the footprint, widened by <paramref name="extra"/> metres (narrowed when negative).</summary>
    private bool Overlaps(in AutopilotSite site, float extra)
    {
        var p = Transform.Position;
        float r = BodyRadius + extra;
        return p.X > site.Min.X - r && p.X < site.Max.X + r && p.Z > site.Min.Y - r && p.Z < site.Max.Y + r;
    }
}
