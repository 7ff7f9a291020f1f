using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>One primitive's share of all character bodies: instances written by <see cref="CharacterScene.Prepare"/>.</summary>
public sealed class CharacterPartBatch
{
    internal CharacterPartBatch(PrimitiveMesh mesh) => Mesh = mesh;

    public PrimitiveMesh Mesh { get; }

    /// <summary>The first <see cref="Count"/> are this frame's.</summary>
    public InstanceData[] Instances { get; private set; } = new InstanceData[64];

    public int Count { get; private set; }

    internal void Clear() => Count = 0;

    internal void Add(in Matrix4x4 local, in Matrix4x4 root, Color color)
    {
        if (Count == Instances.Length)
        {
            var grown = Instances;
            Array.Resize(ref grown, Count * 2);
            Instances = grown;
        }
        ref var d = ref Instances[Count++];
        d.Model = local * root;
        d.Color = new Vector4(color.R, color.G, color.B, 1f);
        d.Params = new Vector4(1f, 0f, 1f, 1f);
    }
}

/// <summary>
/// Every enabled <see cref="CharacterBody"/> of a world (<c>world.CharacterScene</c>), and the instances that draw
/// them: the renderer calls <see cref="Prepare"/> once per drawn frame, after the step, and draws each batch
/// instanced, all limbs of all characters in four draws. Allocates nothing once the arrays have grown.
/// </summary>
public sealed class CharacterScene
{
    private static readonly Color EyeColor = new(0.14f, 0.09f, 0.08f);
    private static readonly Color Blush = new(0.95f, 0.52f, 0.5f);

    private CharacterBody[] _bodies = new CharacterBody[8];
    private int _count;
    private readonly CharacterPartBatch[] _batches;

    public CharacterScene()
    {
        Capsules = new CharacterPartBatch(PrimitiveMesh.Capsule);
        Cylinders = new CharacterPartBatch(PrimitiveMesh.Cylinder);
        Spheres = new CharacterPartBatch(PrimitiveMesh.Sphere);
        Boxes = new CharacterPartBatch(PrimitiveMesh.Box);
        _batches = [Capsules, Cylinders, Spheres, Boxes];
    }

    public CharacterPartBatch Capsules { get; }

    public CharacterPartBatch Cylinders { get; }

    public CharacterPartBatch Spheres { get; }

    public CharacterPartBatch Boxes { get; }

    /// <summary>The four batches, in draw order.</summary>
    public ReadOnlySpan<CharacterPartBatch> Batches => _batches;

    public int BodyCount => _count;

    public CharacterBody GetBody(int index) => (uint)index < (uint)_count ? _bodies[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Instances written by the last <see cref="Prepare"/>.</summary>
    public int InstanceCount { get; private set; }

    internal void Add(CharacterBody body)
    {
        if (body.Owner != null) return;
        if (_count == _bodies.Length) Array.Resize(ref _bodies, _count * 2);
        body.Owner = this;
        body.Slot = _count;
        _bodies[_count++] = body;
    }

    internal void Remove(CharacterBody body)
    {
        if (!ReferenceEquals(body.Owner, this)) return;
        int last = --_count;
        var moved = _bodies[last];
        _bodies[body.Slot] = moved;
        moved.Slot = body.Slot;
        _bodies[last] = null!;
        body.Owner = null;
        body.Slot = -1;
    }

    /// <summary>Poses every body and writes its parts into the batches.</summary>
    public void Prepare()
    {
        foreach (var b in _batches) b.Clear();
        for (int i = 0; i < _count; i++)
        {
            var body = _bodies[i];
            body.GetPose(out var pose);
            Emit(body, pose);
        }
        int total = 0;
        foreach (var b in _batches) total += b.Count;
        InstanceCount = total;
    }

    private void Emit(CharacterBody body, in CharacterPose pose)
    {
        CharacterSkeleton.Solve(pose, out var j);
        var root = body.BodyToWorld;
        var skin = body.SkinColor;
        var shirt = body.ShirtColor;
        var trousers = body.TrousersColor;

        // Torso and pelvis.
        float swell = 1f + 0.035f * pose.Breath;
        Capsules.Add(Local(new Vector3(0.38f * swell, 0.25f, 0.27f * swell), new Vector3(0f, 0.235f, 0f), j.Chest), root, shirt);
        Spheres.Add(Local(new Vector3(0.36f, 0.22f, 0.27f), new Vector3(0f, -0.01f, 0f), j.Pelvis), root, trousers);

        // Arms: sleeves down to the wrist, round hands.
        Limb(j.ShoulderL, j.ElbowL, j.HandL, 0.052f, 0.047f, shirt, root);
        Limb(j.ShoulderR, j.ElbowR, j.HandR, 0.052f, 0.047f, shirt, root);
        Spheres.Add(Ball(j.ShoulderL, 0.125f), root, shirt);
        Spheres.Add(Ball(j.ShoulderR, 0.125f), root, shirt);
        Spheres.Add(Ball(j.HandL, 0.112f), root, skin);
        Spheres.Add(Ball(j.HandR, 0.112f), root, skin);

        // Legs and shoes.
        Limb(j.HipL, j.KneeL, j.AnkleL, 0.072f, 0.062f, trousers, root);
        Limb(j.HipR, j.KneeR, j.AnkleR, 0.072f, 0.062f, trousers, root);
        var forward = new Vector3(j.Pelvis.M31, j.Pelvis.M32, j.Pelvis.M33);
        Boxes.Add(Shoe(j.AnkleL, j.ShinDirL, forward), root, body.ShoeColor);
        Boxes.Add(Shoe(j.AnkleR, j.ShinDirR, forward), root, body.ShoeColor);

        // Head and face.
        float h = CharacterSkeleton.HeadCenter;
        Spheres.Add(Local(new Vector3(0.4f, 0.385f, 0.38f), new Vector3(0f, h, 0f), j.Head), root, skin);
        Spheres.Add(Local(new Vector3(0.058f), new Vector3(-0.072f, h + 0.012f, 0.16f), j.Head), root, EyeColor);
        Spheres.Add(Local(new Vector3(0.058f), new Vector3(0.072f, h + 0.012f, 0.16f), j.Head), root, EyeColor);
        Spheres.Add(Local(new Vector3(0.055f, 0.05f, 0.05f), new Vector3(0f, h - 0.035f, 0.19f), j.Head), root, skin * 0.93f);
        var cheek = Color.Lerp(skin, Blush, 0.55f);
        Spheres.Add(Local(new Vector3(0.07f, 0.04f, 0.03f), new Vector3(-0.115f, h - 0.045f, 0.148f), j.Head), root, cheek);
        Spheres.Add(Local(new Vector3(0.07f, 0.04f, 0.03f), new Vector3(0.115f, h - 0.045f, 0.148f), j.Head), root, cheek);
        Hair(body, j.Head, root);

        if (body.HasApron)
        {
            var apron = body.ApronColor;
            Boxes.Add(Local(new Vector3(0.25f, 0.25f, 0.025f), new Vector3(0f, 0.225f, 0.125f), j.Chest), root, apron);
            // The skirt hangs from the waist in front of the thighs and rides up over whichever is forward.
            float lift = MathF.Max(0f, MathF.Max(pose.HipL, pose.HipR)) * 0.75f;
            var skirt = Matrix4x4.CreateScale(0.34f, 0.3f, 0.025f) * Matrix4x4.CreateTranslation(0f, -0.15f, 0f)
                * Matrix4x4.CreateRotationX(-lift) * Matrix4x4.CreateTranslation(0f, 0.05f, 0.138f) * j.Pelvis;
            Boxes.Add(skirt, root, apron);
        }
    }

    private void Hair(CharacterBody body, in Matrix4x4 head, in Matrix4x4 root)
    {
        if (body.Hair == HairStyle.None) return;
        var hair = body.HairColor;
        float h = CharacterSkeleton.HeadCenter;
        Spheres.Add(Local(new Vector3(0.43f, 0.35f, 0.42f), new Vector3(0f, h + 0.055f, -0.03f), head), root, hair);
        switch (body.Hair)
        {
            case HairStyle.Bun:
                Spheres.Add(Local(new Vector3(0.18f), new Vector3(0f, h + 0.21f, -0.1f), head), root, hair);
                break;
            case HairStyle.Long:
                Spheres.Add(Local(new Vector3(0.4f, 0.42f, 0.22f), new Vector3(0f, h - 0.08f, -0.1f), head), root, hair);
                break;
        }
    }

    private void Limb(Vector3 top, Vector3 joint, Vector3 end, float upperRadius, float lowerRadius, Color color, in Matrix4x4 root)
    {
        Cylinders.Add(Segment(top, joint, upperRadius), root, color);
        Cylinders.Add(Segment(joint, end, lowerRadius), root, color);
        // A ball at the joint keeps a bent knee or elbow round.
        Spheres.Add(Ball(joint, upperRadius * 2f), root, color);
    }

    private static Matrix4x4 Local(Vector3 size, Vector3 position, in Matrix4x4 frame)
        => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position) * frame;

    private static Matrix4x4 Ball(Vector3 center, float diameter)
        => new(diameter, 0f, 0f, 0f, 0f, diameter, 0f, 0f, 0f, 0f, diameter, 0f, center.X, center.Y, center.Z, 1f);

    /// <summary>A unit cylinder stretched from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static Matrix4x4 Segment(Vector3 a, Vector3 b, float radius)
    {
        var axis = b - a;
        float length = axis.Length();
        var y = length > 1e-6f ? axis / length : Vector3.UnitY;
        Basis(y, Vector3.UnitZ, out var x, out var z);
        float d = radius * 2f;
        var c = (a + b) * 0.5f;
        return new Matrix4x4(
            x.X * d, x.Y * d, x.Z * d, 0f,
            y.X * length, y.Y * length, y.Z * length, 0f,
            z.X * d, z.Y * d, z.Z * d, 0f,
            c.X, c.Y, c.Z, 1f);
    }

    /// <summary>A shoe under the ankle, its sole square to the shin and its toe to the front.</summary>
    private static Matrix4x4 Shoe(Vector3 ankle, Vector3 shinDown, Vector3 forward)
    {
        var up = -shinDown;
        Basis(up, forward, out var x, out var z);
        var c = ankle - up * 0.03f + z * 0.045f;
        const float w = 0.115f, hgt = 0.08f, len = 0.21f;
        return new Matrix4x4(
            x.X * w, x.Y * w, x.Z * w, 0f,
            up.X * hgt, up.Y * hgt, up.Z * hgt, 0f,
            z.X * len, z.Y * len, z.Z * len, 0f,
            c.X, c.Y, c.Z, 1f);
    }

    // A right-handed frame (x = right, z = front) around y, with z as close to the hint as it can be.
    private static void Basis(Vector3 y, Vector3 frontHint, out Vector3 x, out Vector3 z)
    {
        var cross = Vector3.Cross(y, frontHint);
        if (cross.LengthSquared() < 1e-8f) cross = Vector3.Cross(y, Vector3.UnitX);
        x = Vector3.Normalize(cross);
        z = Vector3.Cross(x, y);
    }
}
