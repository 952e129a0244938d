/*
 * Holds GLSL stages as string constants, which meet at link time by variable name and type.
 * ShaderLibrary pairs LitVertex with the lit, edge and unlit fragment stages, so an output renamed
 * or retyped there must change in the stages that read it. The depth and grade stages have vertex
 * sources of their own. Each text starts with its #version line, which GLSL requires ahead of
 * other code, so a #define for a variant has to go in after it.
 */
namespace Hexaria.Engine.Scene3D;

/// <summary>The GLSL 330 sources of the built-in 3D shaders (they run under software GL too).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The model matrix must already be part of mvp, because gl_Position starts again from the raw
    /// vertex position. The tangent's w skips the matrix: it is the sign that orients the
    /// bitangent. fragShadow stays undivided, and shadowAt divides by w per pixel.
    /// </summary>
    public const string LitVertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexTangent;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightVP;
out vec3 fragPos;
out vec2 fragUV;
out vec3 fragNormal;
out vec4 fragTangent;
out vec4 fragShadow;
void main()
{
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    fragPos = wp.xyz;
    fragUV = vertexTexCoord;
    fragNormal = mat3(matNormal) * vertexNormal;
    fragTangent = vec4(mat3(matModel) * vertexTangent.xyz, vertexTangent.w);
    fragShadow = lightVP * wp;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    /// <summary>
    /// The #ifdef blocks drop out unless their names are defined ahead of them. In shadowAt, points
    /// outside the map count as lit, the bias grows from 0.0015 facing the light to 0.0045 edge-on,
    /// and each passing tap adds 0.25. A near-zero tangent keeps the vertex normal, since
    /// normalizing it would be undefined. Diffuse light wraps past the horizon: ndl 0 still gives
    /// 0.17, reaching zero at -0.2. The specular exponent runs from 2 at gloss 0 to 1024 at gloss
    /// 1. With uKind 2 alpha scales the diffuse part only, so highlights keep full strength on a
    /// faint surface.
    /// </summary>
    public const string LitFragment = """
#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragTangent;
in vec4 fragShadow;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D shadowMap;
uniform vec4 uColor;
uniform float uMetallic;
uniform float uGloss;
uniform float uGlossScale;
uniform float uCutoff;
uniform int uKind;
uniform vec3 uLightDir;
uniform vec3 uLightColor;
uniform vec3 uAmbSky;
uniform vec3 uAmbEquator;
uniform vec3 uAmbGround;
uniform vec3 uCamPos;
uniform float uColorScale;
uniform float uShadowStrength;
uniform float uShadowTexel;
out vec4 finalColor;

float shadowAt(float ndl)
{
    vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
    if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 1.0;
    float bias = 0.0015 + 0.003 * (1.0 - clamp(ndl, 0.0, 1.0));
    // Four diagonal taps of the linearly filtered map: soft edges at a low cost per pixel.
    float z = p.z - bias;
    vec4 d = vec4(texture(shadowMap, p.xy + vec2(-uShadowTexel, -uShadowTexel)).r,
                  texture(shadowMap, p.xy + vec2(uShadowTexel, -uShadowTexel)).r,
                  texture(shadowMap, p.xy + vec2(-uShadowTexel, uShadowTexel)).r,
                  texture(shadowMap, p.xy + vec2(uShadowTexel, uShadowTexel)).r);
    return dot(step(vec4(z), d), vec4(0.25));
}

void main()
{
    vec4 tex = texture(texture0, fragUV);
    vec4 albedo = tex * uColor;
#ifdef ALPHA_TEST
    if (albedo.a < uCutoff) discard;
#endif
    float gloss = uGloss;
    if (uKind == 5) { gloss = tex.a * uGlossScale; albedo.a = uColor.a; }
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
#ifdef NORMAL_MAP
    {
        vec3 t = fragTangent.xyz - n * dot(n, fragTangent.xyz);
        if (dot(t, t) > 1e-8)
        {
            t = normalize(t);
            vec3 b = cross(n, t) * fragTangent.w;
            vec3 nm = texture(texture1, fragUV).xyz * 2.0 - 1.0;
            n = normalize(mat3(t, b, n) * nm);
        }
    }
#endif
    vec3 L = normalize(-uLightDir);
    float ndl = dot(n, L);
    float diff = clamp((ndl + 0.2) / 1.2, 0.0, 1.0);
    float sh = 1.0;
#ifdef RECEIVE_SHADOWS
    sh = mix(1.0, shadowAt(ndl), uShadowStrength);
#endif
    vec3 amb = n.y >= 0.0 ? mix(uAmbEquator, uAmbSky, n.y) : mix(uAmbEquator, uAmbGround, -n.y);
    vec3 V = normalize(uCamPos - fragPos);
    vec3 H = normalize(L + V);
    float specPow = exp2(gloss * 9.0 + 1.0);
    float spec = ndl > 0.0 ? pow(max(dot(n, H), 0.0), specPow) * gloss : 0.0;
    vec3 base = albedo.rgb * uColorScale;
    vec3 diffuseCol = base * (1.0 - uMetallic * 0.7);
    vec3 specCol = mix(vec3(0.06), base, uMetallic);
    vec3 col = diffuseCol * (amb + uLightColor * diff * sh) + specCol * (uLightColor * spec * sh * 1.5 + amb * uMetallic * 0.6);
    float a = 1.0;
    if (uKind == 3) a = albedo.a;
    if (uKind == 2) { a = albedo.a; col = diffuseCol * (amb + uLightColor * diff * sh) * a + specCol * uLightColor * spec * sh * 1.5; }
    finalColor = vec4(col, a);
}
""";

    /// <summary>
    /// Opacity follows the viewing angle, not uColor.a: f is 0 face-on and 1 edge-on. At f = 0.55
    /// rim is 0.5, giving alpha 0.57; the range is 0.22 to 0.92.
    /// </summary>
    public const string EdgeFragment = """
#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragTangent;
in vec4 fragShadow;
uniform vec4 uColor;
uniform vec3 uCamPos;
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 v = normalize(uCamPos - fragPos);
    float f = 1.0 - abs(dot(n, v));
    float rim = smoothstep(0.25, 0.85, f);
    vec3 col = mix(uColor.rgb * 0.85, vec3(0.97, 0.99, 1.0), rim * 0.6);
    finalColor = vec4(col, 0.22 + rim * 0.7);
}
""";

    /// <summary>
    /// Alpha is multiplied as well, so a half-clear texel under a half-clear tint comes out at
    /// 0.25.
    /// </summary>
    public const string UnlitFragment = """
#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragTangent;
in vec4 fragShadow;
uniform sampler2D texture0;
uniform vec4 uColor;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragUV) * uColor; }
""";

    /// <summary>
    /// Needs positions only, so a mesh can be drawn with no other attributes bound.
    /// </summary>
    public const string DepthVertex = """
#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
""";

    /// <summary>
    /// Depth comes from the rasterizer, as gl_FragDepth is not written; the colour is a constant.
    /// </summary>
    public const string DepthFragment = """
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
""";

    /// <summary>
    /// The vertex colour is accepted but not passed on, so a tint on the drawn quad has no effect.
    /// </summary>
    public const string GradeVertex = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
""";

    /// <summary>
    /// Exposure counts in stops, so 1 doubles the light. Contrast pivots on 0.5: at 0.2, a value of
    /// 0.75 becomes 0.8. Saturation is neutral at 0.5, grey at 0. Clamping waits until the end, so
    /// values above 1 survive the earlier steps.
    /// </summary>
    public const string GradeFragment = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 uGradeColor;
uniform float uContrast;
uniform float uSaturation;
uniform float uExposure;
out vec4 finalColor;
void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb * exp2(uExposure) * uGradeColor.rgb;
    c = (c - 0.5) * (1.0 + uContrast) + 0.5;
    float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
    c = mix(vec3(l), c, uSaturation * 2.0);
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
""";
}
