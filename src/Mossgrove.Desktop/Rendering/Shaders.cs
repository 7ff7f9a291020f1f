/*
 * Holds the GLSL sources as compile-time strings for two kinds of pass: depth seen from the light,
 * then lit colour. Each pass has one vertex stage for geometry placed by a model matrix and one
 * for characters already in world space. Both lit programs end in the same fragment body, so a
 * change to the lighting reaches scenery and characters alike. The attribute locations and the
 * names of uniforms and varyings are the contract with the code that binds them. The lit pass
 * looks shadows up with the light matrix the depth pass drew with, so both must get the same one
 * in a frame.
 */
namespace Mossgrove.Desktop;

/// <summary>
/// The GLSL 330 programs. Every drawn thing goes through one vertex layout: merged scenery brings colours and
/// shading parameters per vertex and leaves the instance slots at their defaults (identity, white); instanced
/// props do the opposite. Lighting happens in linear space: one directional light with a PCF-filtered shadow map,
/// hemispheric ambient, a soft rim, optional fog. Opaque things write an alpha of 1; the translucent pass (blended on)
/// writes the colour's alpha times the texture's.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The neutral instance values follow from the formulas: identity, white, and parameters (1, 0,
    /// 1, 1), because the shadow switch and the UV scale multiply while the glow adds. The matrix
    /// fills locations 6 to 9, one per column, so the colour starts at 10. Worked normal: under a
    /// scale of (2, 1, 1), (1, 1, 0) is divided by (4, 1, 1) to (0.25, 1, 0), and the matrix then
    /// gives (0.5, 1, 0), which is still perpendicular to the stretched face. This needs a non-zero
    /// scale on each axis.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 5) in vec2 vertexParams;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceParams;

        uniform mat4 viewProjection;

        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUV;
        // Colour and shading parameters are the same over each part, so they need no interpolation.
        flat out vec4 vColor;
        flat out vec2 vShade;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // The inverse transpose of a scale-then-rotate matrix is the matrix over the squared scale: exact and cheap.
            mat3 m = mat3(instanceModel);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / scale2));
            vWorld = world.xyz;
            vNormal = n;
            vUV = vertexTexCoord * instanceParams.zw;
            vColor = vertexColor * instanceColor;
            vShade = vec2(vertexParams.x * instanceParams.x, vertexParams.y + instanceParams.y);
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The version directive has to come before any other GLSL, so it sits in this head and not in
    /// the shared body. The inputs repeat the vertex stage's outputs, flat qualifiers included, and
    /// supply the five names the body reads.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUV;
        flat in vec4 vColor;
        flat in vec2 vShade;

        """ + LitFragmentBody;

    /// <summary>
    /// The characters' program: vertices already in world space with their own normal and colour, so the vertex stage
    /// only projects, and the triangle setup on the submitting thread interpolates two vectors instead of three.
    /// </summary>
    public const string PosedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;

        uniform mat4 viewProjection;

        out vec3 vWorld;
        out vec3 vNormal;
        flat out vec4 vColor;

        void main()
        {
            vWorld = vertexPosition;
            vNormal = vertexNormal;
            vColor = vertexColor;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit fragment stage for characters: untextured, shadowed, never glowing, boxes lit flat.</summary>
    public const string PosedFragment = """
        #version 330
        #define FLAT_WITHOUT_NORMAL
        in vec3 vWorld;
        in vec3 vNormal;
        flat in vec4 vColor;
        const vec2 vUV = vec2(0.5);
        const vec2 vShade = vec2(1.0, 0.0);

        """ + LitFragmentBody;

    /// <summary>
    /// Shadow lookup, worked: with a shadowTexel of 1/1024, p.x = 0.25 becomes texel 255.5, so
    /// texels 255 and 256 weigh half each. Points outside the map count as lit, and faces turned
    /// from the light skip the lookup since their direct term is zero. The zero normal of a
    /// flat-lit box is replaced before n is used. A vShade.x above 0.5 receives shadows; vShade.y
    /// fades from lit to plain base colour. The highlight curve keeps linear 1 at 1, as 1 / 1.18 *
    /// 1.18. Fog is mixed after gamma encoding, so fogColor is a display value.
    /// </summary>
    private const string LitFragmentBody = """
        uniform sampler2D albedo;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform float normalOffset;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 cameraPosition;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowsOn;
        uniform float rimIntensity;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int flatNormals;
        uniform int blended;

        out vec4 finalColor;

        float lightVisibility(vec3 n, float ndl)
        {
            // Look the shadow up a little off the surface, more where the light grazes it: no acne, no floating.
            // Done here, not per vertex: on software GL every varying costs setup work on the one submitting thread.
            vec3 p = (lightViewProjection * vec4(vWorld + n * normalOffset * (1.5 - ndl), 1.0)).xyz * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            float bias = 0.0006 + 0.0012 * (1.0 - ndl);
            // Four neighbouring texels compared and blended bilinearly: a smooth 2x2 filter from four taps.
            vec2 texel = p.xy / shadowTexel - 0.5;
            vec2 f = fract(texel);
            vec2 corner = (floor(texel) + 0.5) * shadowTexel;
            float z = p.z - bias;
            vec4 lit = step(vec4(z), vec4(
                texture(shadowMap, corner).r,
                texture(shadowMap, corner + vec2(shadowTexel, 0.0)).r,
                texture(shadowMap, corner + vec2(0.0, shadowTexel)).r,
                texture(shadowMap, corner + vec2(shadowTexel)).r));
            vec2 rows = mix(lit.xz, lit.yw, f.x);
            return mix(rows.x, rows.y, f.y);
        }

        void main()
        {
            vec3 n = normalize(vNormal);
            bool flatFace = flatNormals == 1;
        #ifdef FLAT_WITHOUT_NORMAL
            // Boxes of shared corners come without normals: their faces are lit flat.
            flatFace = flatFace || dot(vNormal, vNormal) < 0.25;
        #endif
            if (flatFace)
            {
                n = normalize(cross(dFdx(vWorld), dFdy(vWorld)));
                if (dot(n, cameraPosition - vWorld) < 0.0) n = -n;
            }
            vec4 texel = texture(albedo, vUV);
            vec3 base = pow(texel.rgb * vColor.rgb, vec3(2.2));
            float ndl = max(dot(n, -lightDirection), 0.0);
            float visible = 1.0;
            if (shadowsOn == 1 && vShade.x > 0.5 && ndl > 0.0) visible = mix(1.0, lightVisibility(n, ndl), shadowStrength);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 lit = base * (ambient + lightColor * ndl * visible);
            vec3 toEye = normalize(cameraPosition - vWorld);
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0) * rimIntensity;
            lit += base * skyColor * rim;
            lit = mix(lit, base, clamp(vShade.y, 0.0, 1.0));
            // Roll highlights off instead of clipping them flat.
            lit = lit / (1.0 + 0.18 * lit);
            vec3 color = pow(lit * 1.18, vec3(1.0 / 2.2));
            float fog = clamp((length(cameraPosition - vWorld) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(color, fogColor, fog), blended == 1 ? vColor.a * texel.a : 1.0);
        }
        """;

    /// <summary>
    /// Places vertices exactly as LitVertex does, model matrix first and projection after; if the
    /// two drifted apart, shadows would come loose from their objects. It uses the same locations 0
    /// and 6, so the buffers of the lit pass serve here too.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 6) in mat4 instanceModel;
        uniform mat4 lightViewProjection;
        void main()
        {
            gl_Position = lightViewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// The depth counterpart of PosedVertex: positions are already in world space, so no model
    /// matrix is applied and location 6 is not read.
    /// </summary>
    public const string PosedDepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 lightViewProjection;
        void main()
        {
            gl_Position = lightViewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The rasteriser writes the depth by itself; the constant white only gives a colour target
    /// something to receive when ShadowMap had to attach one.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
