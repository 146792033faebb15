using Brimvault.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Brimvault.Engine.Color;
using Material = Brimvault.Engine.Material;

namespace Brimvault.Raylib;

sealed partial class RaylibGraphics
{
    static readonly EColor FallbackDungeon = EColor.FromBytes(13, 11, 18);

    readonly List<(Material Material, ShaderEntry? Shader)> _material = new();
    readonly HashSet<string> _warnedShaders = new(StringComparer.Ordinal);
    /// <summary>Set while a transition without its shader is drawn: quads become a dark fade of this opacity.</summary>
    float? _fallbackFade;

    public void BeginMaterial(Material material)
    {
        ShaderEntry? entry = null;
        if (_shaders.TryGet(material.ShaderName, out var found)) entry = found;
        else if (!(material.ShaderName == ShaderLibrary.TransitionName && _shaders.TransitionFallback) &&
                 _warnedShaders.Add(material.ShaderName))
            Log.Warning($"No shader named '{material.ShaderName}'; drawing without it.");
        _material.Add((material, entry));
        Apply();
    }

    public void EndMaterial()
    {
        if (_material.Count == 0) return;
        var (_, shader) = _material[^1];
        _material.RemoveAt(_material.Count - 1);
        if (shader is not null && _inFrame) RL.EndShaderMode();
        Apply();
    }

    void Apply()
    {
        _fallbackFade = null;
        if (_material.Count == 0) return;
        var (material, entry) = _material[^1];
        if (entry is null)
        {
            if (material.ShaderName == ShaderLibrary.TransitionName && _shaders.TransitionFallback)
                _fallbackFade = System.Math.Clamp(material.GetFloat("_FadeAmount"), 0f, 1f);
            return;
        }
        if (!_inFrame) return;
        // Quads already batched must be drawn with the uniforms they were queued under.
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(entry.Shader);
        foreach (var name in entry.LastSet)
            if (!material.HasProperty(name)) SetFloat(entry, name, 0f);
        entry.LastSet.Clear();
        foreach (var (name, value) in material.Floats)
        {
            SetFloat(entry, name, value);
            entry.LastSet.Add(name);
        }
        var size = entry.Location("_ScreenSize");
        if (size >= 0) RL.SetShaderValue(entry.Shader, size, new System.Numerics.Vector2(Width, Height), ShaderUniformDataType.Vec2);
    }

    static void SetFloat(ShaderEntry entry, string name, float value)
    {
        var loc = entry.Location(name);
        if (loc >= 0) RL.SetShaderValue(entry.Shader, loc, value, ShaderUniformDataType.Float);
    }

    // What the goop looks like at a fade, from the top of its quad (fractions of its height), and where the
    // bounds come from in the shader: the front never lies above the level, and the drips reach at most
    // 0.35 * smoothstep(0, 0.6, fade) below it and the sag 0.03 * fade, so rows past that are left as they
    // were; the shine fades out 0.025 past the front, so rows more than 0.05 above the level are the plain
    // dungeon colour. The spare fraction covers rounding between this and the shader.
    const float GoopPlainAbove = 0.05f, GoopSpare = 0.02f;

    static float GoopReach(float fade)
    {
        var t = System.Math.Clamp(fade / 0.6f, 0f, 1f);
        return System.Math.Max(0.35f * t * t * (3f - 2f * t), 0.03f * fade);
    }

    /// <summary>
    /// The goop, the one full-screen shader, computes its drips for every pixel, which a software renderer
    /// pays for in full: only the rows where the drips are get the shader, the rows it fills plainly get
    /// the same colour without it, and the rows it leaves clear are not drawn. False: draw the quad as it is.
    /// </summary>
    bool TryDrawGoopByRows(in Quad q)
    {
        if (_material.Count == 0 || _material[^1] is not { Shader: { } entry } top || entry.Name != ShaderLibrary.TransitionName) return false;
        var m = top.Material;
        var fade = System.Math.Clamp(m.GetFloat("_FadeAmount"), 0f, 1f);
        if (m.GetFloat("_UseShutters") > 0.5f || m.GetFloat("_UseGoop") <= 0.5f || fade >= 1f) return false;
        // Only an upright rectangle, opaque at every corner, has rows that map straight onto the shader's.
        if (q.P0.Y != q.P1.Y || q.P2.Y != q.P3.Y || q.P0.X != q.P3.X || q.P1.X != q.P2.X || q.P1.X <= q.P0.X || q.P3.Y <= q.P0.Y) return false;
        if (q.C0.A < 1f || q.C1.A < 1f || q.C2.A < 1f || q.C3.A < 1f) return false;

        float top0 = q.P0.Y, height = q.P3.Y - q.P0.Y;
        var level = fade * 1.35f - 0.35f;
        // Two pixels to spare on each side, for rounding in the rasteriser.
        var plainEnd = (int)MathF.Floor(top0 + height * (level - GoopPlainAbove)) - 2;
        var shadedEnd = (int)MathF.Ceiling(top0 + height * (level + GoopReach(fade) + GoopSpare)) + 2;
        var x0 = (int)MathF.Floor(q.P0.X);
        var x1 = (int)MathF.Ceiling(q.P1.X);

        Rlgl.DrawRenderBatchActive();
        if (plainEnd > top0)
        {
            RL.EndShaderMode();
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            // The shader's dungeon colour, which it writes as these bytes.
            var plain = q with
            {
                P2 = new System.Numerics.Vector2(q.P2.X, plainEnd), P3 = new System.Numerics.Vector2(q.P3.X, plainEnd),
                C0 = FallbackDungeon, C1 = FallbackDungeon, C2 = FallbackDungeon, C3 = FallbackDungeon,
            };
            EmitQuad(plain, 0, 0, 1, 1);
            Rlgl.DrawRenderBatchActive();
            RL.BeginShaderMode(entry.Shader);
        }
        var bandTop = System.Math.Max(plainEnd, (int)MathF.Floor(top0));
        var bandBottom = System.Math.Min(shadedEnd, (int)MathF.Ceiling(q.P3.Y));
        if (bandBottom > bandTop)
        {
            // The whole quad, so every pixel's coordinates are the ones it always had, cut to the band by a clip.
            PushClip(x0, bandTop, x1 - x0, bandBottom - bandTop);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            EmitQuad(q, 0, 0, 1, 1);
            PopClip();
        }
        return true;
    }

    void DrawFallbackFade(in Quad q, float fade)
    {
        var saved = _fallbackFade;
        _fallbackFade = null;
        var dark = q with
        {
            Texture = null,
            C0 = FallbackDungeon.WithAlpha(q.C0.A * fade),
            C1 = FallbackDungeon.WithAlpha(q.C1.A * fade),
            C2 = FallbackDungeon.WithAlpha(q.C2.A * fade),
            C3 = FallbackDungeon.WithAlpha(q.C3.A * fade),
        };
        DrawQuad(dark);
        _fallbackFade = saved;
    }
}
