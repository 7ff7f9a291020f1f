using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Every enabled <see cref="CharacterBody"/> of a world (<c>world.CharacterScene</c>), and the meshes that draw them:
/// the renderer calls <see cref="Prepare"/> once per drawn frame, after the step, to pose every body and learn where it
/// stands, then <see cref="Write"/> for each body it sees, at the detail its size on screen calls for, into one
/// <see cref="PosedMesh"/>: a whole body is one draw item, all bodies one draw. Allocates nothing once the arrays have grown.
/// </summary>
public sealed class CharacterScene
{
    /// <summary>Height of a standing body at scale 1, from the floor to the top of the hair.</summary>
    public const float StandingHeight = 1.56f;

    internal static readonly Color EyeColor = new(0.14f, 0.09f, 0.08f);
    private static readonly Color Blush = new(0.95f, 0.52f, 0.5f);

    private CharacterBody[] _bodies = new CharacterBody[8];
    private Posed[] _posed = new Posed[8];
    private int _count;

    // What Prepare learnt of one body this frame.
    private struct Posed
    {
        public CharacterPose Pose;
        public CharacterJoints Joints;
        public Matrix4x4 Root;
        public Vector3 Centre;
        public float Radius;
        public float Height;
    }

    public int BodyCount => _count;

    public CharacterBody GetBody(int index)
    {
        Check(index);
        return _bodies[index];
    }

    internal void Add(CharacterBody body)
    {
        if (body.Owner != null) return;
        if (_count == _bodies.Length)
        {
            Array.Resize(ref _bodies, _count * 2);
            Array.Resize(ref _posed, _count * 2);
        }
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
        _posed[body.Slot] = _posed[last];
        moved.Slot = body.Slot;
        _bodies[last] = null!;
        body.Owner = null;
        body.Slot = -1;
    }

    /// <summary>Poses every body for this frame and finds the sphere around each.</summary>
    public void Prepare()
    {
        for (int i = 0; i < _count; i++)
        {
            var body = _bodies[i];
            ref var p = ref _posed[i];
            body.GetPose(out p.Pose);
            CharacterSkeleton.Solve(p.Pose, out p.Joints);
            p.Root = body.BodyToWorld;
            Bound(ref p);
        }
    }

    /// <summary>A sphere holding the whole body as the last <see cref="Prepare"/> posed it, in world space.</summary>
    public void GetBounds(int index, out Vector3 centre, out float radius)
    {
        Check(index);
        ref readonly var p = ref _posed[index];
        centre = p.Centre;
        radius = p.Radius;
    }

    /// <summary>How tall the body stands in world units, whatever its pose: the measure its detail is picked by.</summary>
    public float GetHeight(int index)
    {
        Check(index);
        return _posed[index].Height;
    }

    /// <summary>Appends body <paramref name="index"/>, as the last <see cref="Prepare"/> posed it, to <paramref name="mesh"/>.</summary>
    public void Write(int index, CharacterDetail detail, PosedMesh mesh)
    {
        Check(index);
        var shapes = CharacterShapes.For(detail);
        mesh.BeginBody(shapes.MaxVertices, shapes.MaxIndices);
        ref readonly var p = ref _posed[index];
        Emit(_bodies[index], p.Pose, p.Joints, p.Root, shapes, mesh);
    }

    private void Check(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
    }

    private static void Bound(ref Posed p)
    {
        ref readonly var j = ref p.Joints;
        var head = j.Head.Translation + new Vector3(j.Head.M21, j.Head.M22, j.Head.M23) * CharacterSkeleton.HeadCenter;
        var min = Vector3.Min(Vector3.Min(Vector3.Min(head, j.Pelvis.Translation), Vector3.Min(j.HandL, j.HandR)), Vector3.Min(j.AnkleL, j.AnkleR));
        var max = Vector3.Max(Vector3.Max(Vector3.Max(head, j.Pelvis.Translation), Vector3.Max(j.HandL, j.HandR)), Vector3.Max(j.AnkleL, j.AnkleR));
        var centre = (min + max) * 0.5f;
        // Round the joints: the hair and bun over the head's centre, the shoes past the ankles.
        float radius = (max - centre).Length() + 0.42f;
        ref readonly var r = ref p.Root;
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            r.M11 * r.M11 + r.M12 * r.M12 + r.M13 * r.M13, r.M21 * r.M21 + r.M22 * r.M22 + r.M23 * r.M23), r.M31 * r.M31 + r.M32 * r.M32 + r.M33 * r.M33));
        p.Centre = Vector3.Transform(centre, r);
        p.Radius = radius * scale;
        p.Height = StandingHeight * scale;
    }

    // Top first: seen from the game's high camera the hair and head cover what lies under them, and parts drawn in
    // front of others first let the depth test skip shading the hidden ones.
    private static void Emit(CharacterBody body, in CharacterPose pose, in CharacterJoints j, in Matrix4x4 root, CharacterShapes s, PosedMesh mesh)
    {
        var skin = body.SkinColor;
        uint shirt = PosedVertex.Pack(body.ShirtColor);
        uint trousers = PosedVertex.Pack(body.TrousersColor);
        uint skinColor = PosedVertex.Pack(skin);

        // Each frame of the skeleton moved into the world once; every part in it is a scale and a shift of that.
        var head = j.Head * root;
        var chest = j.Chest * root;
        var pelvis = j.Pelvis * root;

        // Hair, head and face.
        bool capped = body.Hair != HairStyle.None && s.HairCap != null;
        Hair(body, head, s, mesh);
        mesh.Add(capped ? s.HeadUnderHair : s.BareHead, Local(CharacterHead.Head, head), skinColor);
        if (s.EyeL != null && s.EyeR != null)
        {
            uint eye = PosedVertex.Pack(EyeColor);
            mesh.Add(s.EyeL, Local(CharacterHead.EyeL, head), eye);
            mesh.Add(s.EyeR, Local(CharacterHead.EyeR, head), eye);
        }
        if (s.NoseCut != null) mesh.Add(s.NoseCut, Local(CharacterHead.Nose, head), PosedVertex.Pack(skin * 0.93f));
        if (s.CheekL != null && s.CheekR != null)
        {
            uint cheek = PosedVertex.Pack(Color.Lerp(skin, Blush, 0.55f));
            mesh.Add(s.CheekL, Local(CharacterHead.CheekL, head), cheek);
            mesh.Add(s.CheekR, Local(CharacterHead.CheekR, head), cheek);
        }

        // Torso, with the apron's bib over it.
        float swell = 1f + 0.035f * pose.Breath;
        mesh.Add(s.Torso, Local(new Vector3(0.38f * swell, 0.25f, 0.27f * swell), new Vector3(0f, 0.235f, 0f), chest), shirt);
        bool apron = body.HasApron && s.Box != null;
        uint apronColor = PosedVertex.Pack(body.ApronColor);
        if (apron) mesh.Add(s.Box!, Local(new Vector3(0.25f, 0.25f, 0.025f), new Vector3(0f, 0.225f, 0.125f), chest), apronColor);

        // Arms: sleeves down to the wrist, round hands.
        if (s.Shoulder != null)
        {
            mesh.Add(s.Shoulder, Ball(j.ShoulderL, 0.125f, root), shirt);
            mesh.Add(s.Shoulder, Ball(j.ShoulderR, 0.125f, root), shirt);
        }
        var chestSide = new Vector3(j.Chest.M11, j.Chest.M12, j.Chest.M13);
        Limb(j.ShoulderL, j.ElbowL, j.HandL, 0.052f, 0.047f, chestSide, shirt, root, s, mesh);
        Limb(j.ShoulderR, j.ElbowR, j.HandR, 0.052f, 0.047f, chestSide, shirt, root, s, mesh);
        if (s.Hand != null)
        {
            mesh.Add(s.Hand, Ball(j.HandL, 0.112f, root), skinColor);
            mesh.Add(s.Hand, Ball(j.HandR, 0.112f, root), skinColor);
        }

        // Hips, the apron's skirt, legs and shoes.
        if (s.Pelvis != null) mesh.Add(s.Pelvis, Local(new Vector3(0.36f, 0.22f, 0.27f), new Vector3(0f, -0.01f, 0f), pelvis), trousers);
        if (apron)
        {
            // The skirt hangs from the waist in front of the thighs and rides up over whichever is forward.
            float lift = MathF.Max(0f, MathF.Max(pose.HipL, pose.HipR)) * 0.75f;
            var skirt = Matrix4x4.CreateScale(0.34f, 0.3f, 0.025f) * Matrix4x4.CreateTranslation(0f, -0.15f, 0f)
                * Matrix4x4.CreateRotationX(-lift) * Matrix4x4.CreateTranslation(0f, 0.05f, 0.138f) * pelvis;
            mesh.Add(s.Box!, skirt, apronColor);
        }
        var hipSide = new Vector3(j.Pelvis.M11, j.Pelvis.M12, j.Pelvis.M13);
        Limb(j.HipL, j.KneeL, j.AnkleL, 0.072f, 0.062f, hipSide, trousers, root, s, mesh);
        Limb(j.HipR, j.KneeR, j.AnkleR, 0.072f, 0.062f, hipSide, trousers, root, s, mesh);
        if (s.Box == null) return;
        var forward = new Vector3(j.Pelvis.M31, j.Pelvis.M32, j.Pelvis.M33);
        uint shoe = PosedVertex.Pack(body.ShoeColor);
        mesh.Add(s.Box, Shoe(j.AnkleL, j.ShinDirL, forward) * root, shoe);
        mesh.Add(s.Box, Shoe(j.AnkleR, j.ShinDirR, forward) * root, shoe);
    }

    private static void Hair(CharacterBody body, in Matrix4x4 head, CharacterShapes s, PosedMesh mesh)
    {
        if (body.Hair == HairStyle.None) return;
        uint hair = PosedVertex.Pack(body.HairColor);
        switch (body.Hair)
        {
            case HairStyle.Bun:
                mesh.Add(s.Bun, Local(CharacterHead.Bun, head), hair);
                break;
            case HairStyle.Long:
                mesh.Add(s.LongHair, Local(CharacterHead.LongHair, head), hair);
                break;
        }
        if (s.HairCap != null) mesh.Add(s.HairCap, Local(CharacterHead.Hair, head), hair);
    }

    private static void Limb(Vector3 top, Vector3 joint, Vector3 end, float upperRadius, float lowerRadius, Vector3 side, uint color,
        in Matrix4x4 root, CharacterShapes s, PosedMesh mesh)
    {
        if (s.Limb == null)
        {
            float k = s.LimbRadiusScale;
            mesh.AddBentTube(top, joint, end, upperRadius * k, lowerRadius * k, side, s.BentLimbSides, root, color);
            return;
        }
        mesh.Add(s.Limb, Segment(top, joint, upperRadius) * root, color);
        mesh.Add(s.Limb, Segment(joint, end, lowerRadius) * root, color);
        // A ball at the joint keeps a bent knee or elbow round.
        if (s.Joint != null) mesh.Add(s.Joint, Ball(joint, upperRadius * 2f, root), color);
    }

    private static Matrix4x4 Local((Vector3 Size, Vector3 Position) place, in Matrix4x4 frame) => Local(place.Size, place.Position, frame);

    /// <summary>A unit shape scaled by <paramref name="size"/> and placed at <paramref name="position"/> in <paramref name="frame"/>.</summary>
    private static Matrix4x4 Local(Vector3 size, Vector3 position, in Matrix4x4 frame)
    {
        var m = frame;
        var t = Vector3.Transform(position, frame);
        m.M11 *= size.X; m.M12 *= size.X; m.M13 *= size.X;
        m.M21 *= size.Y; m.M22 *= size.Y; m.M23 *= size.Y;
        m.M31 *= size.Z; m.M32 *= size.Z; m.M33 *= size.Z;
        m.M41 = t.X; m.M42 = t.Y; m.M43 = t.Z;
        return m;
    }

    private static Matrix4x4 Ball(Vector3 center, float diameter, in Matrix4x4 root) => Local(new Vector3(diameter), center, root);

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
