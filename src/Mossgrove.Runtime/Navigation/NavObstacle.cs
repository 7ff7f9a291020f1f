using System.Numerics;

namespace Mossgrove.Runtime;

public enum NavObstacleShape
{
    /// <summary>A box footprint, turned with the object's yaw.</summary>
    Box,

    /// <summary>A round footprint.</summary>
    Circle,
}

/// <summary>
/// Cuts its footprint out of the navigation grid while it is enabled and active. Moving, resizing, disabling or
/// hiding its object re-bakes the grid at the next navigation step, so a wall hidden by an expansion opens the floor.
/// </summary>
public sealed class NavObstacle : SceneComponent
{
    private NavObstacleShape _shape = NavObstacleShape.Box;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;

    [NotCloned] internal NavigationSystem? _system;
    [NotCloned] internal int _gridId;
    [NotCloned] internal int _slot;
    [NotCloned] internal int _transformVersion;

    public NavObstacleShape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            Refresh();
        }
    }

    /// <summary>Centre of the footprint in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log.Warning(this, $"centre {value} on '{SceneObject?.Name}' is not a point; ignored");
                return;
            }
            _center = value;
            Refresh();
        }
    }

    /// <summary>Box size in local space; x and z make the footprint, scaled by the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z) || value.X < 0f || value.Z < 0f)
            {
                Log.Warning(this, $"size {value} on '{SceneObject?.Name}' is not a size; ignored");
                return;
            }
            _size = value;
            Refresh();
        }
    }

    /// <summary>Circle radius, scaled by the larger of the object's x and z scales.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning(this, $"radius {value} on '{SceneObject?.Name}' is not a distance; ignored");
                return;
            }
            _radius = value;
            Refresh();
        }
    }

    protected internal override void OnEnabled() => World.Navigation.AddObstacle(this);

    protected internal override void OnDisabled() => _system?.RemoveObstacle(this);

    private void Refresh()
    {
        if (_system != null && _gridId > 0) PushShape(_system.Grid);
    }

    /// <summary>Writes the world footprint into the grid's shape (the grid re-bakes only when it really changed).</summary>
    internal void PushShape(NavGrid grid)
    {
        var t = Transform;
        var c = t.TransformPoint(_center);
        var scale = t.LossyScale;
        if (_shape == NavObstacleShape.Circle)
        {
            grid.SetObstacleCircle(_gridId, c, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        }
        else
        {
            var right = t.TransformDirection(Vector3.UnitX);
            grid.SetObstacleBoxAxes(_gridId, c, MathF.Abs(_size.X * scale.X) * 0.5f, MathF.Abs(_size.Z * scale.Z) * 0.5f, right.X, right.Z);
        }
        _transformVersion = t.Version;
    }
}
