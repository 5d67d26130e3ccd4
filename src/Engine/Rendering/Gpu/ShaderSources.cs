namespace Avtopark.Engine.Rendering.Gpu;

/// <summary>
/// Our GLSL 330 programs. Matrices are System.Numerics row-vector matrices passed as they are,
/// so the shaders multiply on the right: <c>vec4(p, 1) * matModel</c>. Lighting is done in world
/// space (our left-handed axes); only clip space is OpenGL's.
/// </summary>
internal static class ShaderSources
{
    // The world's fragment programs are built in variants (see ShaderVariant): a feature a draw
    // does not use is left out of its program rather than switched off by a uniform. On software
    // OpenGL a shadow lookup, light loop or fog curve that a uniform turns off still costs much
    // of its time on every pixel block.

    public const string MeshVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matViewProj;
uniform vec4 _MainTex_ST;
out vec3 vPos;
out vec3 vNormal;
out vec2 vUv;
out vec2 vUvRaw;
out vec4 vColor;
void main() {
    vec4 wp = vec4(vertexPosition, 1.0) * matModel;
    vPos = wp.xyz;
    vNormal = normalize((vec4(vertexNormal, 0.0) * matNormal).xyz);
    vUvRaw = vertexTexCoord;
    vUv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    vColor = vertexColor;
    gl_Position = wp * matViewProj;
}";

    const string LightingCommon = @"
uniform vec3 camPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambEq;
uniform vec3 ambGround;
uniform int lightCount;
uniform vec4 lightPos[8];
uniform vec4 lightColor[8];
uniform vec4 lightDir[8];
uniform vec4 fogColor;
uniform vec4 fogParams;
uniform sampler2DShadow shadowMap;
uniform mat4 matLight;
uniform vec4 shadowParams;
uniform float shadowNormalOffset;
uniform int receiveShadows;

vec3 ambientFor(vec3 n) {
    float y = clamp(n.y, -1.0, 1.0);
    return y >= 0.0 ? mix(ambEq, ambSky, y) : mix(ambEq, ambGround, -y);
}

float shadowAt(vec3 wp, vec3 n) {
#ifndef SHADOWS
    return 1.0;
#else
    if (shadowParams.x < 0.5 || receiveShadows == 0) return 1.0;
    float ndl = dot(n, -sunDir);
    if (ndl <= 0.0) return 1.0; // turned away: the sun's angle already darkens it
    // Push the lookup out along the normal, more at grazing angles, against self-shadowing.
    vec4 lp = vec4(wp + n * shadowNormalOffset * (1.0 + 2.5 * (1.0 - ndl)), 1.0) * matLight;
    vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float z = p.z - shadowParams.w;
    // The four nearest texels compared and blended bilinearly by the sampler itself (the map
    // compares with less-or-equal and filters linearly): smooth edges for one lookup.
    float lit = texture(shadowMap, vec3(p.xy, z));
    // Fade out toward the edge of the shadow distance.
    vec2 e = abs(p.xy - 0.5) * 2.0;
    float fade = smoothstep(0.8, 1.0, max(e.x, e.y));
    return mix(1.0 - shadowParams.z * (1.0 - lit), 1.0, fade);
#endif
}

vec3 pointLights(vec3 n, vec3 wp, vec3 viewDir, float gloss, inout vec3 spec) {
    vec3 sum = vec3(0.0);
#ifdef LIGHTS
    for (int i = 0; i < 8; i++) {
        if (i >= lightCount) break;
        vec3 d = lightPos[i].xyz - wp;
        float dist = length(d);
        float range = lightColor[i].w;
        if (dist >= range) continue;
        vec3 l = d / max(dist, 1e-4);
        float k = 1.0 - dist / range;
        float att = k * k;
        if (lightPos[i].w > 0.5) {
            float c = dot(-l, lightDir[i].xyz);
            float cosOuter = lightDir[i].w;
            float cosInner = mix(cosOuter, 1.0, 0.25);
            att *= clamp((c - cosOuter) / max(cosInner - cosOuter, 1e-4), 0.0, 1.0);
        }
        float ndl = max(dot(n, l), 0.0);
        sum += lightColor[i].rgb * ndl * att;
        vec3 h = normalize(l + viewDir);
        spec += lightColor[i].rgb * att * pow(max(dot(n, h), 0.0), 8.0 + gloss * 120.0) * gloss;
    }
#endif
    return sum;
}

vec3 applyFog(vec3 c, float dist) {
#if FOG == 0
    return c;
#else
#if FOG == 1
    float f = clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
#elif FOG == 2
    float f = 1.0 - exp(-fogParams.y * dist);
#else
    float k = fogParams.y * dist;
    float f = 1.0 - exp(-k * k);
#endif
    return mix(c, fogColor.rgb, f);
#endif
}
";

    public const string LitFragment = @"#version 330
in vec3 vPos;
in vec3 vNormal;
in vec2 vUv;
in vec2 vUvRaw;
in vec4 vColor;
uniform sampler2D _MainTex;
uniform sampler2D _EmissionMap;
uniform int hasEmissionMap;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _Cutoff;
uniform float _Glossiness;
uniform int alphaMode;
uniform int doubleSided;
out vec4 finalColor;
" + LightingCommon + @"
void main() {
    vec4 tex = texture(_MainTex, vUv);
    vec4 albedo = tex * _Color * vColor;
#ifdef CUTOUT
    if (albedo.a < _Cutoff) discard;
#endif
    vec3 n = normalize(vNormal);
    // OpenGL sees our front faces as its back faces (the Z mirror), so its flag reads reversed.
    if (doubleSided == 1 && gl_FrontFacing) n = -n;
    vec3 viewDir = normalize(camPos - vPos);
    float ndl = max(dot(n, -sunDir), 0.0);
    // Wrap the sun a little so that low-poly faces turned away are not flat black.
    float wrap = max(dot(n, -sunDir) * 0.8 + 0.2, 0.0) * 0.15 + ndl * 0.85;
    float sh = shadowAt(vPos, n);
    vec3 spec = vec3(0.0);
    vec3 h = normalize(-sunDir + viewDir);
    spec += sunColor * pow(max(dot(n, h), 0.0), 8.0 + _Glossiness * 120.0) * _Glossiness * 0.5 * sh;
    vec3 light = ambientFor(n) + sunColor * wrap * sh + pointLights(n, vPos, viewDir, _Glossiness, spec);
    vec3 emission = _EmissionColor.rgb;
#ifdef EMISSION_MAP
    emission *= texture(_EmissionMap, vUv).rgb;
#endif
    vec3 c = albedo.rgb * light + spec + emission;
    c = applyFog(c, length(camPos - vPos));
    finalColor = vec4(c, alphaMode == 2 ? albedo.a : 1.0);
}";

    public const string CarBodyFragment = @"#version 330
in vec3 vPos;
in vec3 vNormal;
in vec2 vUv;
in vec2 vUvRaw;
in vec4 vColor;
uniform sampler2D _MainTex;
uniform samplerCube _Cubemap;
uniform sampler2D _DamageTex;
uniform sampler2D _DirtTex;
uniform vec4 _CarColor;
uniform vec4 _EmissionColor;
uniform float _Reflection;
uniform float _Glossiness;
uniform float _DamageAmount;
uniform float _DirtAmount;
uniform int hasCube;
uniform int hasDamage;
uniform int hasDirt;
uniform vec3 skyZenith;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform int alphaMode;
out vec4 finalColor;
" + LightingCommon + @"
vec3 skyColor(vec3 d) {
    return d.y >= 0.0 ? mix(skyHorizon, skyZenith, pow(d.y, 0.6)) : mix(skyHorizon, skyGround, pow(-d.y, 0.4));
}
void main() {
    vec4 tex = texture(_MainTex, vUv);
    vec4 base = tex * _CarColor * vColor;
    vec3 n = normalize(vNormal);
    vec3 viewDir = normalize(camPos - vPos);
    float ndl = max(dot(n, -sunDir), 0.0);
    float sh = shadowAt(vPos, n);
    vec3 spec = vec3(0.0);
    vec3 h = normalize(-sunDir + viewDir);
    spec += sunColor * pow(max(dot(n, h), 0.0), 16.0 + _Glossiness * 240.0) * (0.3 + _Glossiness) * sh;
    vec3 light = ambientFor(n) + sunColor * (ndl * 0.85 + 0.15 * max(dot(n, -sunDir) * 0.5 + 0.5, 0.0)) * sh + pointLights(n, vPos, viewDir, _Glossiness, spec);
    vec3 r = reflect(-viewDir, n);
    vec3 env = hasCube == 1 ? texture(_Cubemap, vec3(r.x, r.y, -r.z)).rgb : skyColor(r);
    float fresnel = mix(0.25, 1.0, pow(1.0 - max(dot(n, viewDir), 0.0), 4.0));
    vec3 c = base.rgb * light;
    float refl = clamp(_Reflection * fresnel, 0.0, 1.0);
    c = mix(c, env * (0.35 + 0.65 * sh), refl) + spec;
    if (hasDirt == 1) {
        vec4 d = texture(_DirtTex, vUvRaw);
        float a = clamp(d.a * _DirtAmount, 0.0, 1.0);
        c = mix(c, d.rgb * (ambientFor(n) + sunColor * ndl * sh), a);
    }
    if (hasDamage == 1) {
        vec4 d = texture(_DamageTex, vUvRaw);
        float a = clamp(d.a * _DamageAmount, 0.0, 1.0);
        c = mix(c, d.rgb * (ambientFor(n) + sunColor * ndl * sh), a);
    }
    c += _EmissionColor.rgb;
    c = applyFog(c, length(camPos - vPos));
    finalColor = vec4(c, alphaMode == 2 ? base.a : 1.0);
}";

    public const string WaterVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 matModel;
uniform mat4 matViewProj;
uniform float time;
uniform vec4 waveParams; // height, length, speed, 0
out vec3 vPos;
out vec4 vColor;
void main() {
    vec4 wp = vec4(vertexPosition, 1.0) * matModel;
    float k = 6.2831853 / max(waveParams.y, 0.1);
    float t = time * waveParams.z;
    wp.y += waveParams.x * (sin(wp.x * k + t) * 0.6 + sin(wp.z * k * 0.8 - t * 1.3) * 0.4 + sin((wp.x + wp.z) * k * 1.7 + t * 0.7) * 0.2);
    vPos = wp.xyz;
    vColor = vertexColor;
    gl_Position = wp * matViewProj;
}";

    public const string WaterFragment = @"#version 330
in vec3 vPos;
in vec4 vColor;
uniform vec4 _Color;
uniform vec4 _DeepColor;
uniform samplerCube _Cubemap;
uniform int hasCube;
uniform vec3 skyZenith;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform int alphaMode;
uniform int doubleSided;
out vec4 finalColor;
" + LightingCommon + @"
vec3 skyColor(vec3 d) {
    return d.y >= 0.0 ? mix(skyHorizon, skyZenith, pow(d.y, 0.6)) : mix(skyHorizon, skyGround, pow(-d.y, 0.4));
}
void main() {
    // Faceted normals from the screen-space change of the position: the low-poly look.
    vec3 n = normalize(cross(dFdx(vPos), dFdy(vPos)));
    if (n.y < 0.0) n = -n;
    vec3 viewDir = normalize(camPos - vPos);
    float ndl = max(dot(n, -sunDir), 0.0);
    float sh = shadowAt(vPos, n);
    vec3 spec = vec3(0.0);
    vec3 h = normalize(-sunDir + viewDir);
    spec += sunColor * pow(max(dot(n, h), 0.0), 90.0) * 1.2 * sh;
    vec3 light = ambientFor(n) + sunColor * ndl * sh + pointLights(n, vPos, viewDir, 0.9, spec);
    float fresnel = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0);
    vec3 r = reflect(-viewDir, n);
    vec3 env = hasCube == 1 ? texture(_Cubemap, vec3(r.x, r.y, -r.z)).rgb : skyColor(r);
    vec3 body = mix(_Color.rgb, _DeepColor.rgb, clamp(1.0 - fresnel, 0.0, 1.0) * 0.5) * vColor.rgb * light;
    vec3 c = mix(body, env, clamp(0.15 + fresnel * 0.75, 0.0, 1.0)) + spec;
    float a = mix(_Color.a, 1.0, fresnel);
    finalColor = vec4(applyFog(c, length(camPos - vPos)), a);
}";

    public const string TerrainFragment = @"#version 330
in vec3 vPos;
in vec3 vNormal;
in vec2 vUv;
in vec2 vUvRaw;
in vec4 vColor;
uniform sampler2D _Layer0;
uniform sampler2D _Layer1;
uniform sampler2D _Layer2;
uniform sampler2D _Layer3;
uniform vec4 layerST[4];
uniform vec4 layerTint[4];
uniform vec4 _Color;
uniform vec3 terrainOrigin;
uniform int alphaMode;
uniform int doubleSided;
out vec4 finalColor;
" + LightingCommon + @"
void main() {
    vec2 p = vPos.xz - terrainOrigin.xz;
    vec3 albedo = texture(_Layer0, p * layerST[0].xy + layerST[0].zw).rgb * layerTint[0].rgb * vColor.r
                + texture(_Layer1, p * layerST[1].xy + layerST[1].zw).rgb * layerTint[1].rgb * vColor.g
                + texture(_Layer2, p * layerST[2].xy + layerST[2].zw).rgb * layerTint[2].rgb * vColor.b
                + texture(_Layer3, p * layerST[3].xy + layerST[3].zw).rgb * layerTint[3].rgb * vColor.a;
    albedo *= _Color.rgb;
    vec3 n = normalize(vNormal);
    float ndl = max(dot(n, -sunDir), 0.0);
    float sh = shadowAt(vPos, n);
    vec3 spec = vec3(0.0);
    vec3 viewDir = normalize(camPos - vPos);
    vec3 light = ambientFor(n) + sunColor * ndl * sh + pointLights(n, vPos, viewDir, 0.05, spec);
    finalColor = vec4(applyFog(albedo * light + spec, length(camPos - vPos)), 1.0);
}";

    public const string UnlitFragment = @"#version 330
in vec3 vPos;
in vec3 vNormal;
in vec2 vUv;
in vec2 vUvRaw;
in vec4 vColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Cutoff;
uniform int alphaMode;
uniform vec3 lightTint;
uniform vec3 camPos;
uniform vec4 fogColor;
uniform vec4 fogParams;
out vec4 finalColor;
vec3 applyFog(vec3 c, float dist) {
#if FOG == 0
    return c;
#else
#if FOG == 1
    float f = clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
#elif FOG == 2
    float f = 1.0 - exp(-fogParams.y * dist);
#else
    float k = fogParams.y * dist;
    float f = 1.0 - exp(-k * k);
#endif
    return mix(c, fogColor.rgb, f);
#endif
}
void main() {
    vec4 c = texture(_MainTex, vUv) * _Color * vColor;
    c.rgb *= lightTint;
#ifdef CUTOUT
    if (c.a < _Cutoff) discard;
#endif
    if (alphaMode == 3) {
        // additive: fog fades the glow out instead of tinting it
#if FOG == 0
        float k = 1.0;
#else
        float dist = length(camPos - vPos);
        vec3 faded = applyFog(c.rgb, dist);
        float k = clamp(1.0 - length(faded - c.rgb) / max(length(fogColor.rgb - c.rgb), 1e-3), 0.0, 1.0);
#endif
        finalColor = vec4(c.rgb * c.a * k, 1.0);
        return;
    }
    finalColor = vec4(applyFog(c.rgb, length(camPos - vPos)), alphaMode == 0 ? 1.0 : c.a);
}";

    public const string DepthVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 matModel;
uniform mat4 matViewProj;
out vec2 vUv;
void main() {
    vUv = vertexTexCoord;
    gl_Position = vec4(vertexPosition, 1.0) * matModel * matViewProj;
}";

    public const string DepthFragment = @"#version 330
in vec2 vUv;
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }";

    public const string FullscreenVertex = @"#version 330
in vec3 vertexPosition;
out vec2 vNdc;
void main() {
    vNdc = vertexPosition.xy;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}";

    /// <summary>The sky's full-screen triangle at the depth of the sky dome (1: the far clip).</summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
uniform float skyDepth;
out vec2 vNdc;
void main() {
    vNdc = vertexPosition.xy;
    gl_Position = vec4(vertexPosition.xy, skyDepth, 1.0);
}";

    public const string SkyFragment = @"#version 330
in vec2 vNdc;
uniform mat4 matInvViewProj;
uniform vec3 camPos;
uniform vec3 skyZenith;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec4 cloudParams;
uniform vec3 cloudColor;
uniform float stars;
out vec4 finalColor;
float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float noise(vec2 p) {
    vec2 i = floor(p); vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
}
float fbm(vec2 p) {
    float s = 0.0, a = 0.5;
    for (int i = 0; i < 4; i++) { s += a * noise(p); p *= 2.03; a *= 0.5; }
    return s;
}
void main() {
    vec4 far = vec4(vNdc, 1.0, 1.0) * matInvViewProj;
    vec3 d = normalize(far.xyz / far.w - camPos);
    vec3 c = d.y >= 0.0 ? mix(skyHorizon, skyZenith, pow(d.y, 0.55)) : mix(skyHorizon, skyGround, pow(min(-d.y * 3.0, 1.0), 0.5));
    vec3 toSun = -sunDir;
    float s = max(dot(d, toSun), 0.0);
    c += sunColor * (pow(s, 900.0) * 3.0 + pow(s, 12.0) * 0.25) * step(0.0, toSun.y + 0.05);
    if (d.y > 0.0) {
        if (stars > 0.0) {
            vec2 sp = d.xz / (d.y + 0.3) * 180.0;
            float st = step(0.996, hash(floor(sp)));
            c += vec3(st * stars * smoothstep(0.0, 0.3, d.y));
        }
        vec2 uv = d.xz / (d.y + 0.12) * 1.6 + cloudParams.yz;
        float n = fbm(uv);
        float cover = cloudParams.x;
        float a = smoothstep(1.0 - cover * 0.9 - 0.25, 1.0 - cover * 0.9 + 0.2, n) * smoothstep(0.0, 0.18, d.y);
        vec3 cc = cloudColor * (0.8 + 0.25 * n) + sunColor * pow(s, 6.0) * 0.3;
        c = mix(c, cc, a * (0.55 + 0.45 * cover));
    }
    finalColor = vec4(c, 1.0);
}";

    public const string PostVertex = @"#version 330
in vec3 vertexPosition;
out vec2 vUv;
void main() {
    vUv = vertexPosition.xy * 0.5 + 0.5;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}";

    public const string BlurFragment = @"#version 330
in vec2 vUv;
uniform sampler2D source;
uniform vec2 texel;
out vec4 finalColor;
void main() {
    vec4 s = vec4(0.0);
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            s += texture(source, vUv + vec2(x, y) * texel);
    finalColor = s / 9.0;
}";

    public const string BrightFragment = @"#version 330
in vec2 vUv;
uniform sampler2D source;
uniform float threshold;
out vec4 finalColor;
void main() {
    vec3 c = texture(source, vUv).rgb;
    float b = max(c.r, max(c.g, c.b));
    finalColor = vec4(c * clamp((b - threshold) / max(1.0 - threshold, 0.01), 0.0, 1.0), 1.0);
}";

    public const string RadialFragment = @"#version 330
in vec2 vUv;
uniform sampler2D source;
uniform vec2 center;
uniform float reach;
out vec4 finalColor;
void main() {
    vec2 d = (center - vUv) * reach / 24.0;
    vec2 uv = vUv;
    vec3 sum = vec3(0.0);
    float w = 1.0, total = 0.0;
    for (int i = 0; i < 24; i++) {
        sum += texture(source, uv).rgb * w;
        total += w;
        w *= 0.94;
        uv += d;
    }
    finalColor = vec4(sum / total, 1.0);
}";

    public const string CompositeFragment = @"#version 330
in vec2 vUv;
uniform sampler2D source;
#ifdef BLOOM
uniform sampler2D bloom;
uniform float bloomIntensity;
#endif
#ifdef SHAFTS
uniform sampler2D shafts;
uniform vec3 shaftColor;
#endif
#ifdef GRADING
uniform float exposure;
uniform float contrast;
uniform float saturation;
uniform vec3 tint;
uniform vec4 lift;
uniform float vignette;
#endif
out vec4 finalColor;
void main() {
    vec3 c = texture(source, vUv).rgb;
#ifdef BLOOM
    c += texture(bloom, vUv).rgb * bloomIntensity;
#endif
#ifdef SHAFTS
    c += texture(shafts, vUv).rgb * shaftColor;
#endif
#ifdef GRADING
    c *= exposure * tint;
    c = mix(c, lift.rgb, lift.a * (1.0 - c));
    float g = dot(c, vec3(0.299, 0.587, 0.114));
    c = mix(vec3(g), c, saturation);
    c = (c - 0.5) * contrast + 0.5;
    vec2 v = vUv - 0.5;
    c *= 1.0 - vignette * dot(v, v) * 2.0;
#endif
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}";
}
