#version 330

// Full-screen scene transition. _FadeAmount runs 0 (clear) to 1 (covered); _UseShutters or _UseGoop picks the look.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;
uniform float _FadeAmount;
uniform float _UseShutters;
uniform float _UseGoop;
uniform vec2 _ScreenSize;

out vec4 finalColor;

const vec3 Dungeon = vec3(0.051, 0.043, 0.071);
const vec3 SlatLight = vec3(0.149, 0.125, 0.188);
const vec3 SlatShadow = vec3(0.027, 0.020, 0.039);
const vec3 GoopShine = vec3(0.180, 0.122, 0.239);

float hash(float n) { return fract(sin(n * 91.3458) * 47453.5453); }

// Slats close from their top edge down, the upper ones a little ahead of the lower ones.
vec4 shutters(vec2 uv, float f)
{
    const float count = 9.0;
    float s = uv.y * count;
    float index = floor(s);
    float local = fract(s);
    float delay = (index / (count - 1.0)) * 0.35;
    float t = clamp((f - delay) / 0.65, 0.0, 1.0);
    if (t <= 0.0 || local > t) return vec4(0.0);
    // A lit lip on the closing edge and a shadow where slats overlap.
    float lip = 1.0 - smoothstep(0.0, 0.12, t - local);
    float seam = smoothstep(0.0, 0.08, local);
    vec3 c = mix(SlatShadow, Dungeon, seam);
    c = mix(c, SlatLight, lip * 0.8);
    return vec4(c, 1.0);
}

// Blobs drip from the top: a rising curtain plus rounded drips of different lengths.
vec4 goop(vec2 uv, float f)
{
    float aspect = _ScreenSize.y > 0.0 ? _ScreenSize.x / _ScreenSize.y : 16.0 / 9.0;
    vec2 p = vec2(uv.x * aspect, uv.y);
    float level = f * 1.35 - 0.35;
    const float columns = 13.0;
    float width = aspect / columns;
    float front = level;
    for (int i = 0; i < 13; i++)
    {
        float fi = float(i);
        float centre = (fi + 0.5 + (hash(fi) - 0.5) * 0.6) * width;
        float radius = width * (0.28 + 0.3 * hash(fi + 17.0));
        float reach = 0.35 * (0.35 + 0.65 * hash(fi + 41.0)) * smoothstep(0.0, 0.6, f);
        float dx = (p.x - centre) / radius;
        if (abs(dx) < 1.0) front = max(front, level + reach + radius * sqrt(1.0 - dx * dx) - radius);
        // Gentle sag between drips so the curtain edge is never ruler-straight.
        front = max(front, level + 0.03 * sin(p.x * 9.0 + fi) * f);
    }
    float d = front - p.y;
    if (d < 0.0) return vec4(0.0);
    float shine = 1.0 - smoothstep(0.0, 0.025, d);
    return vec4(mix(Dungeon, GoopShine, shine * 0.9), 1.0);
}

void main()
{
    float f = clamp(_FadeAmount, 0.0, 1.0);
    vec4 c;
    if (_UseShutters > 0.5) c = shutters(fragTexCoord, f);
    else if (_UseGoop > 0.5) c = goop(fragTexCoord, f);
    else c = vec4(Dungeon, f);
    if (f >= 1.0) c = vec4(c.rgb, 1.0);
    finalColor = vec4(c.rgb, c.a * fragColor.a * colDiffuse.a);
}
