namespace Mossgrove.Runtime;

/// <summary>
/// The shapes one level of <see cref="CharacterDetail"/> builds a body from; a missing shape leaves that part out.
/// Segment counts follow the size of each part on screen at the distances the level is used at: the head and hair
/// stay round longest, limbs a few pixels wide need few sides.
/// </summary>
internal sealed class CharacterShapes
{
    public required CharacterShape Head { get; init; }
    public CharacterShape? Hair { get; init; }
    /// <summary>The bun and the fall of long hair.</summary>
    public required CharacterShape HairExtra { get; init; }
    public CharacterShape? Eye { get; init; }
    public CharacterShape? Nose { get; init; }
    public CharacterShape? Cheek { get; init; }
    public required CharacterShape Torso { get; init; }
    public CharacterShape? Pelvis { get; init; }
    public CharacterShape? Shoulder { get; init; }
    public CharacterShape? Hand { get; init; }
    /// <summary>The ball that keeps a bent elbow or knee round.</summary>
    public CharacterShape? Joint { get; init; }
    /// <summary>Each limb piece as a tube with a ball at the joint; without it, each limb is one mitred tube of <see cref="BentLimbSides"/> sides.</summary>
    public CharacterShape? Limb { get; init; }
    public int BentLimbSides { get; init; }
    /// <summary>Thickens the limbs of few sides, whose outline is thinner than a round one.</summary>
    public float LimbRadiusScale { get; init; } = 1f;
    /// <summary>Shoes, and the apron's bib and skirt.</summary>
    public CharacterShape? Box { get; init; }

    /// <summary>Vertices and indices of the largest body this level builds (long hair and an apron).</summary>
    public int MaxVertices { get; private set; }

    public int MaxIndices { get; private set; }

    // The head's parts as placed there, each without what lies inside its neighbours: cut once, when the levels are made.
    public CharacterShape BareHead { get; private set; } = null!;
    public CharacterShape HeadUnderHair { get; private set; } = null!;
    public CharacterShape? HairCap { get; private set; }
    public CharacterShape Bun { get; private set; } = null!;
    public CharacterShape LongHair { get; private set; } = null!;
    public CharacterShape? EyeL { get; private set; }
    public CharacterShape? EyeR { get; private set; }
    public CharacterShape? NoseCut { get; private set; }
    public CharacterShape? CheekL { get; private set; }
    public CharacterShape? CheekR { get; private set; }

    private static readonly CharacterShapes[] Levels = Build();

    public static CharacterShapes For(CharacterDetail detail) => Levels[Math.Clamp((int)detail, 0, Levels.Length - 1)];

    private static CharacterShapes[] Build()
    {
        var sphere12 = CharacterShape.Sphere(12, 8);
        // A diamond of 6 corners: eyes and cheeks a few pixels across.
        var dot = CharacterShape.Sphere(4, 2);
        var box = CharacterShape.FlatBox();
        CharacterShapes[] levels =
        [
            new CharacterShapes
            {
                Head = sphere12, Hair = sphere12, HairExtra = sphere12, Eye = sphere12, Nose = sphere12, Cheek = sphere12,
                Torso = CharacterShape.Capsule(12, 3), Pelvis = sphere12, Shoulder = sphere12, Hand = sphere12, Joint = sphere12,
                Limb = CharacterShape.Tube(12), Box = box,
            },
            // About 100 pixels tall: a head 26 pixels across is round to a pixel with 8 sides, a limb 8 across with 5.
            new CharacterShapes
            {
                Head = CharacterShape.Sphere(8, 4), Hair = CharacterShape.Sphere(8, 4), HairExtra = CharacterShape.Sphere(6, 3),
                Eye = dot, Cheek = dot, Torso = CharacterShape.Capsule(8, 2), Pelvis = CharacterShape.Sphere(6, 3),
                Shoulder = CharacterShape.Sphere(5, 3), Hand = CharacterShape.Sphere(5, 3), BentLimbSides = 5, Box = box,
            },
            new CharacterShapes
            {
                Head = CharacterShape.Sphere(6, 3), Hair = CharacterShape.Sphere(6, 3), HairExtra = dot, Eye = dot,
                Torso = CharacterShape.Capsule(6, 1), Pelvis = dot, Shoulder = dot, Hand = dot, BentLimbSides = 4, Box = box,
            },
            // An odd number of sides casts an outline of nearly the same width whichever way the limb turns. Shoes
            // are left out: their shadow hides in the leg's.
            new CharacterShapes
            {
                Head = CharacterShape.Sphere(5, 3), HairExtra = dot, Torso = CharacterShape.Capsule(5, 1), BentLimbSides = 3,
                LimbRadiusScale = 1.2f,
            },
        ];
        foreach (var level in levels)
        {
            level.Cut();
            level.Measure();
        }
        return levels;
    }

    private void Cut()
    {
        var head = (Head, CharacterHead.Head);
        BareHead = Head.Without(CharacterHead.Head);
        if (Hair != null)
        {
            var cap = (Hair, CharacterHead.Hair);
            HeadUnderHair = Head.Without(CharacterHead.Head, cap);
            HairCap = Hair.Without(CharacterHead.Hair, head);
            Bun = HairExtra.Without(CharacterHead.Bun, cap, head);
            LongHair = HairExtra.Without(CharacterHead.LongHair, cap, head);
        }
        else
        {
            HeadUnderHair = BareHead;
            Bun = HairExtra.Without(CharacterHead.Bun, head);
            LongHair = HairExtra.Without(CharacterHead.LongHair, head);
        }
        EyeL = Eye?.Without(CharacterHead.EyeL, head);
        EyeR = Eye?.Without(CharacterHead.EyeR, head);
        NoseCut = Nose?.Without(CharacterHead.Nose, head);
        CheekL = Cheek?.Without(CharacterHead.CheekL, head);
        CheekR = Cheek?.Without(CharacterHead.CheekR, head);
    }

    // Counted off the part list a body is built from: head, hair and its extra, two eyes, nose, two cheeks, torso,
    // pelvis, two shoulders, two hands, four limbs (two pieces and a joint each, or one bent tube), two shoes and two
    // apron pieces.
    private void Measure()
    {
        int v = 0, i = 0;
        void Count(CharacterShape? s, int times)
        {
            if (s == null) return;
            v += s.VertexCount * times;
            i += s.Indices.Length * times;
        }
        Count(BareHead.VertexCount > HeadUnderHair.VertexCount ? BareHead : HeadUnderHair, 1);
        Count(HairCap, 1);
        Count(Bun.VertexCount > LongHair.VertexCount ? Bun : LongHair, 1);
        Count(EyeL, 1); Count(EyeR, 1); Count(NoseCut, 1); Count(CheekL, 1); Count(CheekR, 1); Count(Torso, 1);
        Count(Pelvis, 1); Count(Shoulder, 2); Count(Hand, 2); Count(Box, 4);
        if (Limb != null)
        {
            Count(Limb, 8);
            Count(Joint, 4);
        }
        else
        {
            v += 4 * 3 * BentLimbSides;
            i += 4 * 12 * BentLimbSides;
        }
        MaxVertices = v;
        MaxIndices = i;
    }
}
