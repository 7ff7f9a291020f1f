/*
 * Draws camera-facing particles in two instanced calls that share one four-corner quad and one
 * shader, with a growing instance buffer for each blend. The constructor builds the shader, the
 * quad and the vertex array. Each frame Draw prepares the list, uploads both sets, sets the camera
 * uniforms and render state, and has DrawBuffer aim the instance slots at each non-empty buffer in
 * turn. It then sets fixed render state for whatever draws next. All of it, Dispose included,
 * makes GL calls, so it needs the context current.
 */
using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// Draws the world's <see cref="ParticleDrawList"/> after the opaque scene: one instanced draw of camera-facing
/// quads for the alpha-blended particles, then one for the additive ones, depth-tested against the scene but
/// writing no depth, so particles never cut holes in each other. Sprites are shaped in the fragment shader.
/// </summary>
internal sealed unsafe class ParticlesPass : IDisposable
{
    /// <summary>
    /// Corners run from -0.5 to 0.5, so the instance's w is the full edge length, and vUV runs from
    /// -1 to 1. With size 2 and no rotation, corner (0.5, -0.5) lands one unit right of and one
    /// below the shifted centre. Adding 0.5 before the cast rounds the sprite number, which arrives
    /// as a float.
    /// </summary>
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 6) in vec4 instancePositionSize;
        layout(location = 7) in vec4 instanceColor;
        layout(location = 8) in vec4 instanceParams;
        uniform mat4 viewProjection;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraPosition;
        out vec2 vUV;
        out vec4 vColor;
        flat out int vSprite;
        void main()
        {
            float c = cos(instanceParams.y), s = sin(instanceParams.y);
            vec2 corner = vec2(vertexPosition.x * c - vertexPosition.y * s, vertexPosition.x * s + vertexPosition.y * c);
            vec3 center = instancePositionSize.xyz;
            // Pulled toward the eye by half its size, so a puff on the floor is not cut flat by it.
            center += normalize(cameraPosition - center) * instancePositionSize.w * 0.5;
            vec3 world = center + (cameraRight * corner.x + cameraUp * corner.y) * instancePositionSize.w;
            vUV = vertexPosition.xy * 2.0;
            vColor = instanceColor;
            vSprite = int(instanceParams.x + 0.5);
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The distance r is 0 at the centre, 1 at the middle of an edge and about 1.41 at a corner, so
    /// sprite 0 is a disc that fades out inside the quad: r = 0.5 gives t = 0.5 and alpha 0.5.
    /// Sprite 1 is a glow with four rays, and any other number gives a soft-edged square.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 vUV;
        in vec4 vColor;
        flat in int vSprite;
        out vec4 finalColor;
        void main()
        {
            float r = length(vUV);
            float a;
            if (vSprite == 0)
            {
                float t = clamp(1.0 - r, 0.0, 1.0);
                a = t * t * (3.0 - 2.0 * t);
            }
            else if (vSprite == 1)
            {
                vec2 q = abs(vUV);
                float rays = (exp(-q.x * 16.0) + exp(-q.y * 16.0)) * clamp(1.0 - r, 0.0, 1.0);
                a = clamp(exp(-r * r * 12.0) + rays * 0.8, 0.0, 1.0);
            }
            else
            {
                vec2 q = abs(vUV);
                a = 1.0 - smoothstep(0.82, 1.0, max(q.x, q.y));
            }
            a *= vColor.a;
            if (a < 0.004) discard;
            finalColor = vec4(vColor.rgb, a);
        }
        """;

    private Shader _shader;
    /// <summary>
    /// A location is -1 when the linked shader has no such uniform; Draw and SetVec3 then skip it.
    /// </summary>
    private readonly int _viewProjection, _cameraRight, _cameraUp, _cameraPosition;
    private uint _vao, _quad, _index;
    private readonly QuadBuffer _alpha = new();
    private readonly QuadBuffer _additive = new();

    /// <summary>Instances of one blend on the GPU; grows, never shrinks.</summary>
    private sealed class QuadBuffer
    {
        public uint Id;
        /// <summary>
        /// Counted in instances, not bytes.
        /// </summary>
        public int Capacity;
        public int Count;

        /// <summary>
        /// Only the first count entries are copied, so the array may be longer. Count is stored
        /// even when zero, which stops Draw from drawing the previous frame's instances.
        /// </summary>
        public void Upload(ParticleQuad[] data, int count)
        {
            Count = count;
            if (count <= 0) return;
            if (count > Capacity)
            {
                if (Id != 0) Rlgl.UnloadVertexBuffer(Id);
                // At least doubles, so slow growth does not reallocate each frame: 10 gives 256,
                // then 300 gives 512, then 2000 gives 2000. The old contents need no copying, as
                // the upload below rewrites all that is drawn.
                Capacity = Math.Max(count, Math.Max(256, Capacity * 2));
                Id = Rlgl.LoadVertexBuffer(null, Capacity * ParticleQuad.SizeInBytes, true);
            }
            fixed (ParticleQuad* p = data) Rlgl.UpdateVertexBuffer(Id, p, count * ParticleQuad.SizeInBytes, 0);
        }

        public void Dispose()
        {
            if (Id != 0) Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
        }
    }

    public ParticlesPass()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Raylib hands back its default shader when compiling fails, so a non-zero id alone does
        // not prove success.
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) Log.Warning("#Renderer# the particle shader did not compile; particles are not drawn");
        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _cameraRight = Raylib.GetShaderLocation(_shader, "cameraRight");
        _cameraUp = Raylib.GetShaderLocation(_shader, "cameraUp");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");

        var corners = stackalloc float[] { -0.5f, -0.5f, 0f, 0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f, -0.5f, 0.5f, 0f };
        var indices = stackalloc ushort[] { 0, 1, 2, 0, 2, 3 };
        _vao = Rlgl.LoadVertexArray();
        // The vertex array records the quad's attribute and the index buffer only while bound. It
        // is unbound before the vertex buffer below, and the instance slots wait for DrawBuffer.
        Rlgl.EnableVertexArray(_vao);
        _quad = Rlgl.LoadVertexBuffer(corners, 12 * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, GpuMesh.GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        _index = Rlgl.LoadVertexBufferElement(indices, 6 * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public bool IsValid { get; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>Gathers and draws; call after the opaque pass has ended. Returns the draw calls made.</summary>
    public int Draw(ParticleDrawList list, in RenderView view)
    {
        // Must come before the count and arrays are read.
        list.Prepare();
        ParticleCount = list.Count;
        if (!IsValid || list.Count == 0) return 0;
        _alpha.Upload(list.AlphaArray, list.Alpha.Length);
        _additive.Upload(list.AdditiveArray, list.Additive.Length);

        Rlgl.EnableShader(_shader.Id);
        // System.Numerics multiplies row vectors and the shader a column vector, hence the
        // transpose.
        if (_viewProjection >= 0) Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(view.ViewProjection));
        SetVec3(_cameraRight, view.Right);
        SetVec3(_cameraUp, view.Up);
        SetVec3(_cameraPosition, view.Position);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int calls = 0;
        if (_alpha.Count > 0) calls += DrawBuffer(_alpha, BlendMode.Alpha);
        if (_additive.Count > 0) calls += DrawBuffer(_additive, BlendMode.Additive);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableShader();
        return calls;
    }

    private int DrawBuffer(QuadBuffer buffer, BlendMode blend)
    {
        // Changing the blend flushes Raylib's own batch, which may rebind its shader: bind ours after it.
        Rlgl.SetBlendMode(blend);
        // Uniforms belong to the program, so the values Draw set survive this rebinding.
        Rlgl.EnableShader(_shader.Id);
        Rlgl.EnableVertexArray(_vao);
        // The one vertex array reads whichever buffer is drawn: point the instance slots at it.
        Rlgl.EnableVertexBuffer(buffer.Id);
        // Each slot is four floats, 16 bytes, so the offsets step by 16.
        Instance(6, 0);
        Instance(7, 16);
        Instance(8, 32);
        Rlgl.DrawVertexArrayElementsInstanced(0, 6, null, buffer.Count);
        return 1;
    }

    /// <summary>
    /// Reads from the vertex buffer bound at the time. Divisor 1 advances the slot once per
    /// instance instead of per corner, so the third instance's colour starts at 2 * SizeInBytes +
    /// 16.
    /// </summary>
    private static void Instance(uint slot, int offset)
    {
        Rlgl.SetVertexAttribute(slot, 4, GpuMesh.GlFloat, false, ParticleQuad.SizeInBytes, offset);
        Rlgl.EnableVertexAttribute(slot);
        Rlgl.SetVertexAttributeDivisor(slot, 1);
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>
    /// Zeroed ids make a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        _alpha.Dispose();
        _additive.Dispose();
        if (_quad != 0) Rlgl.UnloadVertexBuffer(_quad);
        if (_index != 0) Rlgl.UnloadVertexBuffer(_index);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _quad = _index = _vao = 0;
        _shader = default;
    }
}
