using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>
/// The demo's little job for the librarian: standing by the returns desk picks books up one by one (up to
/// <see cref="Capacity"/>), standing in front of a bookshelf puts them away and counts them on the screen. The
/// carried stack rides between the hands, the carry and lean rigs follow the load as the game's player does, and
/// the bobbing arrow hangs over wherever the books should go next.
/// </summary>
public sealed class DemoShelving : SceneComponent
{
    public const int Capacity = 6;
    public const string CounterPrefix = "Books shelved: ";

    public float SecondsPerBook = 0.22f;
    public float ZoneRadius = 0.85f;
    public float ArrowHeight = 2.3f;
    public Vector3 DeskSpot;
    public Vector3[] ShelfSpots = [];
    public Label? Counter;
    public Transform? Arrow;
    public ParticleSystem? Sparkle;
    /// <summary>Its children are the carried books, bottom first.</summary>
    public Transform? Stack;
    public RigWeight? CarryRig;
    public RigWeight? LeanRig;

    [NotCloned] private CharacterBody? _body;
    [NotCloned] private float _timer;
    [NotCloned] private int _shelf;
    [NotCloned] private int _shownCarried = -1;
    [NotCloned] private float _carryTarget = -1f, _leanTarget = -1f;
    [NotCloned] private Vector3 _arrowAt = new(float.NaN);

    public int Carried { get; private set; }

    public int Shelved { get; private set; }

    /// <summary>Where the librarian should go next: the desk until the arms are full (or when they are empty), else the next shelf.</summary>
    public Vector3 Goal
    {
        get
        {
            bool filling = Carried == 0 || (Carried < Capacity && Near(Transform.Position, DeskSpot));
            return filling || ShelfSpots.Length == 0 ? DeskSpot : ShelfSpots[_shelf % ShelfSpots.Length];
        }
    }

    protected override void OnStarted()
    {
        _body = GetComponent<CharacterBody>();
        _timer = SecondsPerBook;
        ShowCount();
        UpdateRig();
    }

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        _timer = MathF.Min(_timer + World.Time.DeltaTime, SecondsPerBook);
        if (Carried < Capacity && Near(p, DeskSpot))
        {
            if (_timer >= SecondsPerBook)
            {
                _timer = 0f;
                Carried++;
                UpdateRig();
            }
        }
        else if (Carried > 0 && NearShelf(p, out int shelf))
        {
            if (_timer >= SecondsPerBook)
            {
                _timer = 0f;
                Carried--;
                Shelved++;
                ShowCount();
                if (Sparkle != null)
                {
                    Sparkle.Transform.Position = ShelfSpots[shelf] + new Vector3(0f, 1.1f, 0.5f);
                    Sparkle.Emit(6);
                }
                if (Carried == 0) _shelf = shelf + 1;
                UpdateRig();
            }
        }

        var goal = Goal;
        if (Arrow != null && goal != _arrowAt)
        {
            _arrowAt = goal;
            Arrow.Position = goal + new Vector3(0f, ArrowHeight, 0f);
        }
    }

    protected override void OnLateUpdate()
    {
        if (Stack == null) return;
        if (_shownCarried != Carried)
        {
            _shownCarried = Carried;
            var books = Stack.Children;
            for (int i = 0; i < books.Count; i++) books[i].SceneObject.SetActive(i < Carried);
        }
        if (Carried == 0 || _body == null) return;
        // The stack's lowest book sits between the hands, a little below their centres.
        Stack.SetPositionAndRotation(_body.HandsCenter - new Vector3(0f, 0.06f * _body.Scale, 0f), Transform.Rotation);
    }

    private bool Near(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz <= ZoneRadius * ZoneRadius;
    }

    private bool NearShelf(Vector3 p, out int shelf)
    {
        for (shelf = 0; shelf < ShelfSpots.Length; shelf++)
            if (Near(p, ShelfSpots[shelf])) return true;
        return false;
    }

    private void ShowCount()
    {
        if (Counter != null) Counter.Text = CounterPrefix + Shelved.ToString(CultureInfo.InvariantCulture);
    }

    // As the game's player does: arms in over 0.2 s when anything is carried, the lean growing with the stack.
    private void UpdateRig()
    {
        float carry = Carried > 0 ? 1f : 0f;
        if (CarryRig != null && carry != _carryTarget)
        {
            _carryTarget = carry;
            Tween.Kill(CarryRig);
            Tween.Weight(CarryRig, carry, 0.2f);
        }
        float lean = Math.Clamp(Carried * 0.125f, 0f, 1f);
        if (LeanRig != null && lean != _leanTarget)
        {
            _leanTarget = lean;
            Tween.Kill(LeanRig);
            Tween.Weight(LeanRig, lean, 0.6f);
        }
    }
}
