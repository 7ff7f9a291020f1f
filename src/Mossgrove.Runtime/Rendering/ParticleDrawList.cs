using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossgrove.Runtime;

/// <summary>One particle as the billboard shader reads it: world centre and size, colour, sprite. 48 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct ParticleQuad
{
    /// <summary>World position (xyz) and edge length in metres (w).</summary>
    public Vector4 PositionSize;
    public Vector4 Color;
    /// <summary>Sprite (x, a <see cref="ParticleSprite"/>), turn in radians (y).</summary>
    public Vector4 Params;

    public const int SizeInBytes = 48;
}

/// <summary>
/// The live particles of every playing system of a world, as camera-facing quads split by blend
/// (<c>world.ParticleDrawList</c>). The renderer calls <see cref="Prepare"/> once per drawn frame and draws the
/// alpha quads, then the additive ones, after the opaque scene. Allocates nothing once the arrays have grown.
/// </summary>
public sealed class ParticleDrawList
{
    private readonly World _world;
    private ParticleQuad[] _alpha = new ParticleQuad[256];
    private ParticleQuad[] _additive = new ParticleQuad[256];
    private int _alphaCount, _additiveCount;

    public ParticleDrawList(World world) => _world = world;

    public ReadOnlySpan<ParticleQuad> Alpha => new(_alpha, 0, _alphaCount);

    public ReadOnlySpan<ParticleQuad> Additive => new(_additive, 0, _additiveCount);

    /// <summary>The backing arrays, for uploading; the first counts are valid.</summary>
    public ParticleQuad[] AlphaArray => _alpha;

    public ParticleQuad[] AdditiveArray => _additive;

    public int Count => _alphaCount + _additiveCount;

    public void Prepare()
    {
        _alphaCount = _additiveCount = 0;
        var simulation = _world.GetService<ParticleSimulation>();
        if (simulation == null) return;
        for (int s = 0; s < simulation.SystemCount; s++)
        {
            var system = simulation.GetSystem(s);
            if (system == null || system.ParticleCount == 0 || !system.IsActiveAndEnabled) continue;
            var look = system.GetComponent<ParticleRenderer>();
            if (look != null && !look.Enabled) look = null;
            bool additive = look?.Blend == ParticleBlend.Additive;
            var particles = system.Particles;
            if (additive) Reserve(ref _additive, _additiveCount + particles.Length);
            else Reserve(ref _alpha, _alphaCount + particles.Length);
            var target = additive ? _additive : _alpha;
            ref int count = ref additive ? ref _additiveCount : ref _alphaCount;
            float sprite = (float)(look?.Sprite ?? ParticleSprite.SoftDisc);
            float sizeAtEnd = look?.SizeAtEnd ?? 1f;
            var endTint = look?.EndTint ?? Color.White;
            bool world = system.SimulationSpace == ParticleSimulationSpace.World;
            var toWorld = system.Transform.LocalToWorld;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float age = p.NormalizedAge;
                float alpha = look?.AlphaAt(age) ?? DefaultAlpha(age);
                var color = p.Color * Color.Lerp(Color.White, endTint, age);
                float size = p.Size * (1f + (sizeAtEnd - 1f) * age);
                if (alpha * color.A <= 0.002f || size <= 0f) continue;
                var position = world ? p.Position : Vector3.Transform(p.Position, toWorld);
                ref var q = ref target[count++];
                q.PositionSize = new Vector4(position, size);
                q.Color = new Vector4(color.R, color.G, color.B, color.A * alpha);
                // Each particle keeps its own slow turn, from where it was born.
                q.Params = new Vector4(sprite, (p.StartLifetime * 7.31f + i * 0.37f) % MathF.Tau + age * 0.8f, 0f, 0f);
            }
        }
    }

    private static float DefaultAlpha(float age) => age < 0.1f ? age / 0.1f : age > 0.5f ? (1f - age) / 0.5f : 1f;

    private static void Reserve(ref ParticleQuad[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
