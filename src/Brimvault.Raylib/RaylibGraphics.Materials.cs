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
