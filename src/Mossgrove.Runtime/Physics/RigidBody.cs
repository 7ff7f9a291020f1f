using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A push over the next physics step, divided by mass (or inertia).</summary>
    Force,
    /// <summary>A push over the next physics step, mass ignored.</summary>
    Acceleration,
    /// <summary>An instant kick divided by mass (or inertia).</summary>
    Impulse,
    /// <summary>An instant change of velocity (or angular velocity), mass ignored.</summary>
    VelocityChange,
}

/// <summary>
/// A simple rigid body moved by the physics step (<see cref="FramePhase.FixedStep"/>): gravity, drag, spin, and
/// bouncing and sliding against the floor and static colliders, until it settles and sleeps. Its shape is the
/// first enabled solid collider on its object (a small ball when there is none); other bodies pass through it.
/// A kinematic body is moved by code only, but still counts as a moving body for trigger areas.
/// </summary>
public sealed class RigidBody : SceneComponent
{
    /// <summary>Closing speeds below this do not bounce; a resting body would otherwise never settle.</summary>
    private const float BounceThreshold = 1f;
    private const float Slop = 0.005f;
    private const float SleepSpeed = 0.05f;
    private const float SleepAngularSpeed = 0.1f;
    private const float SleepDelay = 0.5f;
    private const int SolverIterations = 10;
    private const int MaxContacts = 32;

    private float _mass = 1f;
    private bool _isKinematic;

    /// <summary>Linear damping per second.</summary>
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Share of the closing speed kept after a bounce, 0–1.</summary>
    public float Bounciness = 0.2f;

    /// <summary>Coulomb friction against floor and static colliders.</summary>
    public float Friction = 0.6f;

    /// <summary>Balls and capsules rolling on something slow down by this share of gravity, so they come to rest.</summary>
    public float RollingResistance = 0.1f;

    /// <summary>Spin is capped at this many radians per second.</summary>
    public float MaxAngularVelocity = 7f;

    public bool UseGravity = true;

    // Run-time state; a copy made by Instantiate starts at rest.
    [NotCloned] internal bool _registered;
    [NotCloned] internal int _registryIndex;
    [NotCloned] private PhysicsWorld? _physics;
    [NotCloned] private Vector3 _velocity;
    [NotCloned] private Vector3 _angularVelocity;
    [NotCloned] private Vector3 _acceleration;
    [NotCloned] private Vector3 _angularAcceleration;
    [NotCloned] private Vector3 _torque;
    [NotCloned] private Vector3 _angularImpulse;
    [NotCloned] private bool _sleeping;
    [NotCloned] private float _restTime;
    [NotCloned] private bool _touching;
    [NotCloned] private bool _written;
    [NotCloned] private int _writtenVersion;
    [NotCloned] private Contact[]? _contacts;
    [NotCloned] private Collider[]? _near;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning(this, $"'{SceneObject?.Name}' got mass {value}; a mass must be above 0, so 1 is used.");
                value = 1f;
            }
            _mass = value;
        }
    }

    /// <summary>A kinematic body is left where code puts it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
            }
            WakeUp();
        }
    }

    /// <summary>Metres per second, in world space.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = Finite(value, nameof(Velocity));
            WakeUp();
        }
    }

    /// <summary>Radians per second around a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = Finite(value, nameof(AngularVelocity));
            WakeUp();
        }
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public bool IsSleeping => _sleeping;

    /// <summary>Touched the floor or a static collider during the last physics step.</summary>
    public bool IsTouching => _touching;

    internal bool IsRegistered => _registered;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = Finite(force, "force");
        if (force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A torque around a world axis; with <see cref="ForceMode.VelocityChange"/> the vector is the change of angular velocity itself.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        torque = Finite(torque, "torque");
        if (torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            default: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>A torque around the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Teleports the body (meant for kinematic bodies); a dynamic body keeps its velocity.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = Finite(position, "position");
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        WakeUp();
    }

    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _restTime = 0f;
    }

    public void WakeUp()
    {
        _sleeping = false;
        _restTime = 0f;
    }

    protected internal override void OnEnabled()
    {
        _physics ??= World.Physics;
        _physics.Register(this);
    }

    protected internal override void OnDisabled() => _physics?.Unregister(this);

    private Vector3 Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
        Log.Warning(this, $"'{SceneObject?.Name}' got {what} {v}; only finite values are used, so zero is taken.");
        return Vector3.Zero;
    }

    private Collider? FindShape()
    {
        var list = SceneObject._components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { IsRegistered: true, IsTrigger: false } c and not CharacterController) return c;
        return null;
    }

    internal void Step(float dt, Vector3 gravity)
    {
        var t = Transform;
        if (_written && t.Version != _writtenVersion) WakeUp(); // moved by someone else
        if (_isKinematic || _sleeping)
        {
            ClearAccumulators();
            return;
        }
        var physics = _physics!;
        _contacts ??= new Contact[MaxContacts];
        _near ??= new Collider[8];

        var pos = t.Position;
        var rot = t.Rotation;
        var collider = FindShape();
        WorldShape shape;
        int layer, contactLayers;
        if (collider != null)
        {
            shape = collider.Shape;
            layer = collider.RefreshLayer();
            contactLayers = collider.ContactLayers;
        }
        else
        {
            shape = WorldShape.Round(pos, pos, 0f);
            layer = (uint)SceneObject.Layer <= 31u ? SceneObject.Layer : 0;
            contactLayers = PhysicsWorld.AllLayers;
        }

        // The body turns about the centre of its shape; keep the shape's layout in the body's own frame.
        var invRot = Quaternion.Conjugate(rot);
        var com = shape.Center;
        var comLocal = Vector3.Transform(com - pos, invRot);
        var body = new BodyShape
        {
            IsBox = shape.Kind == ShapeKind.Box,
            HalfExtents = shape.HalfExtents,
            P0 = Vector3.Transform(shape.P0 - com, invRot),
            P1 = Vector3.Transform(shape.P1 - com, invRot),
            Radius = shape.Radius,
        };
        var invInertia = InverseInertia(body, _mass);
        float invMass = 1f / _mass;

        var v = _velocity;
        var w = _angularVelocity;
        if (UseGravity) v += gravity * dt;
        v += _acceleration * dt;
        w += _angularAcceleration * dt;
        w += ApplyInverseInertia(_torque * dt + _angularImpulse, rot, invInertia);
        ClearAccumulators();
        if (Drag > 0f) v /= 1f + Drag * dt;
        if (AngularDrag > 0f) w /= 1f + AngularDrag * dt;

        float reach = MathF.Max(shape.Max.X - shape.Min.X, MathF.Max(shape.Max.Y - shape.Min.Y, shape.Max.Z - shape.Min.Z));
        var margin = new Vector3(v.Length() * dt + reach * 0.5f + 0.05f);
        int nearCount = physics.GatherBlockers(com - margin, com + margin, layer, contactLayers, ref _near);
        bool floor = physics.FloorBlocks(layer, contactLayers);

        int n = CollectContacts(com, rot, body, floor, physics.FloorHeight, nearCount);
        _touching = n > 0;
        if (n > 0)
        {
            Solve(n, ref v, ref w, com, rot, invMass, invInertia);
            if (!body.IsBox && RollingResistance > 0f) Roll(n, ref v, ref w, body.Radius, RollingResistance * gravity.Length() * dt);
        }
        float maxW = MathF.Max(MaxAngularVelocity, 0f);
        float w2 = w.LengthSquared();
        if (w2 > maxW * maxW) w *= maxW / MathF.Sqrt(w2);

        com += v * dt;
        if (w2 > 0f)
        {
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * rot;
            rot = Quaternion.Normalize(new Quaternion(
                rot.X + spin.X * 0.5f * dt, rot.Y + spin.Y * 0.5f * dt, rot.Z + spin.Z * 0.5f * dt, rot.W + spin.W * 0.5f * dt));
        }

        // Push out of whatever the step ended inside, leaving a hair of overlap so resting contacts persist.
        for (int k = 0; k < 4; k++)
        {
            int m = CollectContacts(com, rot, body, floor, physics.FloorHeight, nearCount);
            float deepest = Slop;
            int which = -1;
            for (int i = 0; i < m; i++)
                if (_contacts[i].Depth > deepest) { deepest = _contacts[i].Depth; which = i; }
            if (which < 0) break;
            com += _contacts[which].Normal * (deepest - Slop * 0.5f);
        }

        _velocity = v;
        _angularVelocity = w;
        t.SetPositionAndRotation(com - Vector3.Transform(comLocal, rot), rot);
        _written = true;
        _writtenVersion = t.Version;

        if (_touching && v.LengthSquared() < SleepSpeed * SleepSpeed && w.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed)
        {
            _restTime += dt;
            if (_restTime >= SleepDelay) Sleep();
        }
        else _restTime = 0f;
    }

    private void ClearAccumulators()
    {
        _acceleration = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
    }

    private struct BodyShape
    {
        public bool IsBox;
        public Vector3 HalfExtents;
        public Vector3 P0, P1;
        public float Radius;
    }

    private struct Contact
    {
        public Vector3 Point, Normal;
        public float Depth;
        public Vector3 R, T1, T2;
        public float MassN, MassT1, MassT2, Bias;
        public float Ln, Lt1, Lt2;
    }

    private int CollectContacts(Vector3 com, Quaternion rot, in BodyShape body, bool floor, float floorY, int nearCount)
    {
        int n = 0;
        var near = _near!;
        if (body.IsBox)
        {
            var he = body.HalfExtents;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) != 0 ? he.X : -he.X, (corner & 2) != 0 ? he.Y : -he.Y, (corner & 4) != 0 ? he.Z : -he.Z);
                var p = com + Vector3.Transform(local, rot);
                if (floor && p.Y < floorY) AddContact(ref n, p, Vector3.UnitY, floorY - p.Y);
                for (int i = 0; i < nearCount; i++)
                    if (Geometry.PointPenetration(p, near[i]._shape, out var normal, out var depth)) AddContact(ref n, p, normal, depth);
            }
            return n;
        }

        int ends = (body.P1 - body.P0).LengthSquared() > 1e-10f ? 2 : 1;
        for (int e = 0; e < ends; e++)
        {
            var c = com + Vector3.Transform(e == 0 ? body.P0 : body.P1, rot);
            float r = body.Radius;
            if (floor && c.Y - r < floorY) AddContact(ref n, new Vector3(c.X, c.Y - r, c.Z), Vector3.UnitY, floorY - (c.Y - r));
            for (int i = 0; i < nearCount; i++)
                if (Geometry.RoundPenetration(c, c, r, near[i]._shape, out var normal, out var depth))
                    AddContact(ref n, c - normal * (r - depth), normal, depth);
        }
        return n;
    }

    private void AddContact(ref int n, Vector3 point, Vector3 normal, float depth)
    {
        if (n >= MaxContacts) return;
        _contacts![n++] = new Contact { Point = point, Normal = normal, Depth = depth };
    }

    private void Solve(int n, ref Vector3 v, ref Vector3 w, Vector3 com, Quaternion rot, float invMass, Vector3 invInertia)
    {
        var contacts = _contacts!;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref contacts[i];
            c.R = c.Point - com;
            c.T1 = Perpendicular(c.Normal);
            c.T2 = Vector3.Cross(c.Normal, c.T1);
            c.MassN = EffectiveMass(c.R, c.Normal, rot, invMass, invInertia);
            c.MassT1 = EffectiveMass(c.R, c.T1, rot, invMass, invInertia);
            c.MassT2 = EffectiveMass(c.R, c.T2, rot, invMass, invInertia);
            float vn = Vector3.Dot(v + Vector3.Cross(w, c.R), c.Normal);
            c.Bias = vn < -BounceThreshold ? -Math.Clamp(Bounciness, 0f, 1f) * vn : 0f;
            c.Ln = c.Lt1 = c.Lt2 = 0f;
        }
        float mu = MathF.Max(Friction, 0f);
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < n; i++)
            {
                ref var c = ref contacts[i];
                float vn = Vector3.Dot(v + Vector3.Cross(w, c.R), c.Normal);
                float l = MathF.Max(c.Ln + (c.Bias - vn) * c.MassN, 0f);
                Apply(c.Normal * (l - c.Ln), c.R, ref v, ref w, rot, invMass, invInertia);
                c.Ln = l;

                float max = mu * c.Ln;
                float vt = Vector3.Dot(v + Vector3.Cross(w, c.R), c.T1);
                l = Math.Clamp(c.Lt1 - vt * c.MassT1, -max, max);
                Apply(c.T1 * (l - c.Lt1), c.R, ref v, ref w, rot, invMass, invInertia);
                c.Lt1 = l;

                vt = Vector3.Dot(v + Vector3.Cross(w, c.R), c.T2);
                l = Math.Clamp(c.Lt2 - vt * c.MassT2, -max, max);
                Apply(c.T2 * (l - c.Lt2), c.R, ref v, ref w, rot, invMass, invInertia);
                c.Lt2 = l;
            }
        }
    }

    /// <summary>Takes up to <paramref name="loss"/> off the rolling speed (and the spin about the contact normal),
    /// keeping rolling and turning in step so friction has nothing to undo.</summary>
    private void Roll(int n, ref Vector3 v, ref Vector3 w, float radius, float loss)
    {
        var normal = Vector3.Zero;
        for (int i = 0; i < n; i++) normal += _contacts![i].Normal;
        if (!PhysicsWorld.TryNormalize(normal, out normal) || radius < 1e-4f) return;
        var vt = v - normal * Vector3.Dot(normal, v);
        float speed = vt.Length();
        if (speed > 1e-7f)
        {
            var dv = -vt / speed * MathF.Min(speed, loss);
            v += dv;
            w += Vector3.Cross(normal, dv) / radius;
        }
        float spin = Vector3.Dot(w, normal);
        w -= normal * (MathF.Sign(spin) * MathF.Min(MathF.Abs(spin), loss / radius));
    }

    private static void Apply(Vector3 impulse, Vector3 r, ref Vector3 v, ref Vector3 w, Quaternion rot, float invMass, Vector3 invInertia)
    {
        v += impulse * invMass;
        w += ApplyInverseInertia(Vector3.Cross(r, impulse), rot, invInertia);
    }

    private static float EffectiveMass(Vector3 r, Vector3 dir, Quaternion rot, float invMass, Vector3 invInertia)
    {
        var rn = Vector3.Cross(r, dir);
        float k = invMass + Vector3.Dot(rn, ApplyInverseInertia(rn, rot, invInertia));
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>The world inverse inertia tensor times <paramref name="x"/>, from the diagonal one in the body's frame.</summary>
    private static Vector3 ApplyInverseInertia(Vector3 x, Quaternion rot, Vector3 invInertia)
    {
        var local = Vector3.Transform(x, Quaternion.Conjugate(rot));
        return Vector3.Transform(local * invInertia, rot);
    }

    private static Vector3 InverseInertia(in BodyShape s, float mass)
    {
        Vector3 i;
        if (s.IsBox)
        {
            var d = s.HalfExtents * 2f;
            i = mass / 12f * new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y);
        }
        else
        {
            float r = MathF.Max(s.Radius, 0.05f);
            var axis = Vector3.Abs(s.P1 - s.P0);
            float len = axis.X + axis.Y + axis.Z;
            float along = 0.5f * mass * r * r;
            float across = mass * (3f * r * r + len * len) / 12f + 0.4f * mass * r * r;
            if (len < 1e-5f) i = new Vector3(0.4f * mass * r * r);
            else if (axis.X >= axis.Y && axis.X >= axis.Z) i = new Vector3(along, across, across);
            else if (axis.Y >= axis.Z) i = new Vector3(across, along, across);
            else i = new Vector3(across, across, along);
        }
        i = Vector3.Max(i, new Vector3(1e-6f));
        return Vector3.One / i;
    }

    private static Vector3 Perpendicular(Vector3 n)
    {
        var t = MathF.Abs(n.X) < 0.57f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);
        return Vector3.Normalize(t);
    }
}
