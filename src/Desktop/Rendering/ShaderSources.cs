namespace Vantorelle.Desktop.Rendering;

/// <summary>The GLSL 3.30 programs of the 3D renderer. Colours are linear inside and encoded to sRGB on output.</summary>
internal static class ShaderSources
{
    /// <summary>Texels of per-object data in the object buffer; the factor in <see cref="MeshVertex"/> must match it.</summary>
    public const int ObjectTexels = 11;

    private const string ObjectFetch = """
        uniform samplerBuffer uObjects;
        mat4 objectModel(int b) {
            return mat4(texelFetch(uObjects, b), texelFetch(uObjects, b + 1), texelFetch(uObjects, b + 2), texelFetch(uObjects, b + 3));
        }
        """;

    public const string MeshVertex = "#version 330 core\n" + ObjectFetch + """

        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in uint aObject;
        uniform mat4 uViewProj;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        flat out int vBase;
        void main() {
            int b = int(aObject) * 11;
            vec4 w = objectModel(b) * vec4(aPos, 1.0);
            mat3 nm = mat3(texelFetch(uObjects, b + 4).xyz, texelFetch(uObjects, b + 5).xyz, texelFetch(uObjects, b + 6).xyz);
            vNormal = nm * aNormal;
            vec4 st = texelFetch(uObjects, b + 9);
            vUv = aUv * st.zw + st.xy;
            vColor = aColor;
            vWorld = w.xyz;
            vBase = b;
            gl_Position = uViewProj * w;
        }
        """;

    private const string Encode = """
        vec3 toSrgb(vec3 c) {
            c = clamp(c, 0.0, 1.0);
            return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(0.0031308, c));
        }
        """;

    /// <summary>
    /// The lit program's fragment shader for what a camera's picture needs: the shadow lookups and the texture sample
    /// are compiled in only where they are used, since a software rasteriser runs both sides of a branch.
    /// </summary>
    public static string LitFragment(bool shadows, bool textured) =>
        $"#version 330 core\n#define SHADOWS {(shadows ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n" + Encode + LitBody;

    private const string LitBody = """

        uniform samplerBuffer uObjects;
        uniform sampler2D uMainTex;
        uniform sampler2DShadow uShadowMap;
        uniform mat4 uShadowMatrix;
        uniform int uShadowMode;        // 1 hard, 2 soft
        uniform int uShadowLight;
        uniform float uShadowStrength;
        uniform vec2 uShadowTexel;
        uniform vec3 uCameraPos;
        uniform int uLightCount;
        uniform int uDirectionalCount;  // the first lights are directional, the rest points and spots
        uniform vec4 uLightPos[4];      // directional: xyz toward the light; else the position
        uniform vec4 uLightColor[4];    // rgb times intensity, a range
        uniform vec4 uLightSpot[4];     // xyz the cone's axis, w cos of half the angle (-2 without a cone)
        uniform vec3 uSky;
        uniform vec3 uGround;
        uniform int uUnlit;
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        flat in int vBase;
        out vec4 outColor;

        #if SHADOWS
        float shadowAt(vec3 world, float bias) {
            vec4 p = uShadowMatrix * vec4(world, 1.0);
            vec3 s = p.xyz / p.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            s.z -= bias;
            if (uShadowMode == 1) return texture(uShadowMap, s);
            float sum = 0.0;
            for (int y = -2; y <= 2; y++)
                for (int x = -2; x <= 2; x++)
                    sum += texture(uShadowMap, vec3(s.xy + vec2(x, y) * uShadowTexel * 0.75, s.z));
            return sum / 25.0;
        }
        #endif

        // What one light adds, towards l with its colour, times how much of it arrives.
        vec3 lightFrom(vec3 albedo, vec3 n, vec3 v, vec3 l, vec3 colour, float arrives) {
            float ndl = dot(n, l);
            // A soft wrap keeps the terminator from looking like a cut.
            float diffuse = clamp((ndl + 0.15) / 1.15, 0.0, 1.0);
            vec3 h = normalize(l + v);
            // The 40th power by squaring: pow is an exp2 of a log2, far dearer on a software rasteriser.
            float s1 = max(dot(n, h), 0.0);
            float s2 = s1 * s1;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s32 = s8 * s8;
            s32 *= s32;
            float spec = s32 * s8 * 0.12 * step(0.0, ndl);
            return (albedo * diffuse + vec3(spec)) * colour * arrives;
        }

        void main() {
            vec4 highlight = texelFetch(uObjects, vBase + 8);
            vec4 flags = texelFetch(uObjects, vBase + 10);
            vec4 albedo = texelFetch(uObjects, vBase + 7) * vColor;
        #if TEXTURED
            if (flags.y > 0.5) albedo *= texture(uMainTex, vUv);
        #endif
            vec3 colour;
            if (uUnlit == 1) {
                colour = albedo.rgb;
            } else {
                vec3 n = normalize(vNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = normalize(uCameraPos - vWorld);
                colour = albedo.rgb * mix(uGround, uSky, n.y * 0.5 + 0.5);
                for (int i = 0; i < uDirectionalCount; i++) {
                    vec3 l = uLightPos[i].xyz;
                    float lit = 1.0;
        #if SHADOWS
                    if (i == uShadowLight && flags.x > 0.5) {
                        float bias = 0.0015 + 0.004 * (1.0 - clamp(dot(n, l), 0.0, 1.0));
                        lit = mix(1.0, shadowAt(vWorld, bias), uShadowStrength);
                    }
        #endif
                    colour += lightFrom(albedo.rgb, n, v, l, uLightColor[i].rgb, lit);
                }
                for (int i = uDirectionalCount; i < uLightCount; i++) {
                    vec3 d = uLightPos[i].xyz - vWorld;
                    float dist = length(d);
                    vec3 l = d / max(dist, 1e-5);
                    float r = clamp(1.0 - dist / uLightColor[i].a, 0.0, 1.0);
                    float fade = r * r;
                    if (uLightSpot[i].w > -1.5) fade *= smoothstep(uLightSpot[i].w, uLightSpot[i].w + 0.05, dot(-l, uLightSpot[i].xyz));
                    colour += lightFrom(albedo.rgb, n, v, l, uLightColor[i].rgb, fade);
                }
            }
            // The highlight tints the lit colour, following its brightness so that light, shadow and edges still show,
            // with a floor so that a dark tissue still shows the highlight's hue.
            float brightness = dot(colour, vec3(0.2126, 0.7152, 0.0722));
            float hue = max(dot(highlight.rgb, vec3(0.2126, 0.7152, 0.0722)), 1e-3);
            colour = mix(colour, highlight.rgb * (0.25 + 0.75 * brightness / hue), highlight.a);
            outColor = vec4(toSrgb(colour), albedo.a);
        }
        """;

    /// <summary>
    /// A highlighted part where something else covers it: its highlight colour, faint, a little stronger where its
    /// surface turns away, so that its place and shape show through what lies in front without hiding it.
    /// </summary>
    public const string SeeThroughFragment = "#version 330 core\n" + Encode + """

        uniform samplerBuffer uObjects;
        uniform vec3 uCameraPos;
        uniform float uStrength;
        in vec3 vWorld;
        in vec3 vNormal;
        flat in int vBase;
        out vec4 outColor;
        void main() {
            vec4 highlight = texelFetch(uObjects, vBase + 8);
            float facing = abs(dot(normalize(vNormal), normalize(uCameraPos - vWorld)));
            vec3 colour = highlight.rgb * (0.55 + 0.45 * facing);
            outColor = vec4(toSrgb(colour), highlight.a * uStrength * (1.0 - 0.5 * facing));
        }
        """;

    public const string DepthFragment = """
        #version 330 core
        void main() { }
        """;

    public const string LineVertex = """
        #version 330 core
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec4 aColor;
        uniform mat4 uViewProj;
        out vec4 vColor;
        void main() {
            vColor = aColor;
            gl_Position = uViewProj * vec4(aPos, 1.0);
        }
        """;

    public const string LineFragment = "#version 330 core\n" + Encode + """

        in vec4 vColor;
        out vec4 outColor;
        void main() { outColor = vec4(toSrgb(vColor.rgb), vColor.a); }
        """;

    /// <summary>A triangle that covers the viewport, with coordinates 0..1 across it.</summary>
    public const string FullScreenVertex = """
        #version 330 core
        out vec2 vUv;
        void main() {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            vUv = p;
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>Screen-space ambient occlusion from the depth buffer, written as a factor the colour is multiplied by.</summary>
    public const string OcclusionFragment = """
        #version 330 core
        uniform sampler2D uDepth;
        uniform mat4 uInvProj;
        uniform mat4 uProj;
        uniform vec4 uRect;      // the viewport's x, y, width, height as fractions of the depth texture
        uniform vec2 uTexel;
        uniform float uStrength;
        in vec2 vUv;
        out vec4 outColor;

        vec3 viewAt(vec2 uv) {
            float d = texture(uDepth, uRect.xy + uv * uRect.zw).r;
            vec4 p = uInvProj * vec4(uv * 2.0 - 1.0, d * 2.0 - 1.0, 1.0);
            return p.xyz / p.w;
        }

        void main() {
            float d = texture(uDepth, uRect.xy + vUv * uRect.zw).r;
            if (d >= 1.0) { outColor = vec4(1.0); return; }
            vec3 p = viewAt(vUv);
            vec3 n = normalize(cross(dFdx(p), dFdy(p)));
            // Left-handed view space: the normal faces the camera, towards -z.
            if (n.z > 0.0) n = -n;
            float radius = 0.035 * p.z;
            float occlusion = 0.0;
            const int count = 16;
            // A 4 x 4 interleaved rotation: a fine, even pattern instead of grain.
            vec2 cellXY = mod(floor(gl_FragCoord.xy), 4.0);
            float seed = (cellXY.x * 4.0 + cellXY.y + 0.5) / 16.0;
            for (int i = 0; i < count; i++) {
                float a = (float(i) + seed) * 2.39996;
                float r = sqrt((float(i) + 0.5) / float(count));
                vec2 dir = vec2(cos(a), sin(a)) * r;
                // Project a hemisphere sample around p and compare with the surface there.
                vec3 offset = vec3(dir, 0.0);
                vec3 t1 = normalize(abs(n.y) < 0.9 ? cross(n, vec3(0, 1, 0)) : cross(n, vec3(1, 0, 0)));
                vec3 t2 = cross(n, t1);
                vec3 s = p + (t1 * offset.x + t2 * offset.y + n * (0.35 + 0.65 * (1.0 - r))) * radius;
                vec4 clip = uProj * vec4(s, 1.0);
                vec2 suv = clip.xy / clip.w * 0.5 + 0.5;
                if (suv.x < 0.0 || suv.x > 1.0 || suv.y < 0.0 || suv.y > 1.0) continue;
                vec3 q = viewAt(suv);
                float range = smoothstep(0.0, 1.0, radius / max(abs(p.z - q.z), 1e-4));
                occlusion += (q.z < s.z - radius * 0.05 ? 1.0 : 0.0) * range;
            }
            float ao = 1.0 - uStrength * occlusion / float(count);
            outColor = vec4(vec3(ao), 1.0);
        }
        """;

    /// <summary>Draws a texture into the viewport as it is (used for canvases in the world and copies).</summary>
    public const string QuadVertex = """
        #version 330 core
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec2 aUv;
        uniform mat4 uViewProj;
        out vec2 vUv;
        void main() {
            vUv = aUv;
            gl_Position = uViewProj * vec4(aPos, 1.0);
        }
        """;

    public const string QuadFragment = """
        #version 330 core
        uniform sampler2D uTex;
        in vec2 vUv;
        out vec4 outColor;
        void main() { outColor = texture(uTex, vUv); }
        """;
}
