using System.Runtime.InteropServices;
using Brimvault.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Shader = Raylib_cs.Shader;

namespace Brimvault.Raylib;

/// <summary>A compiled shader and the uniforms a material last set on it.</summary>
sealed class ShaderEntry(string name, Shader shader)
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public string Name { get; } = name;
    public Shader Shader { get; } = shader;
    /// <summary>Uniform values persist in the program, so names set last time are zeroed when a material leaves them out.</summary>
    public HashSet<string> LastSet { get; } = new(StringComparer.Ordinal);

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var loc))
        {
            loc = RL.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }
}

/// <summary>Named fragment shaders compiled at start-up from the shaders embedded in this assembly.</summary>
sealed class ShaderLibrary : IDisposable
{
    public const string TransitionName = "Transition";

    readonly Dictionary<string, ShaderEntry> _shaders = new(StringComparer.Ordinal);

    /// <summary>True when the transition has no shader and is drawn as a plain fade instead.</summary>
    public bool TransitionFallback { get; private set; }

    public void LoadBuiltIns()
    {
        if (Environment.GetEnvironmentVariable("BRIMVAULT_NO_SHADERS") == "1")
        {
            TransitionFallback = true;
            Log.Info("Shaders are switched off; transitions use a plain fade.");
            return;
        }
        if (!TryCompile(TransitionName, ReadSource("Transition.fs")))
        {
            TransitionFallback = true;
            Log.Warning("The transition shader did not compile; transitions use a plain fade.");
        }
    }

    static string ReadSource(string file)
    {
        using var stream = typeof(ShaderLibrary).Assembly.GetManifestResourceStream("Brimvault.Raylib.Shaders." + file)
            ?? throw new InvalidOperationException($"shader {file} is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    unsafe bool TryCompile(string name, string fragmentSource)
    {
        var fs = Marshal.StringToCoTaskMemUTF8(fragmentSource);
        try
        {
            // No vertex source: Raylib's default vertex shader feeds fragTexCoord and fragColor.
            var shader = RL.LoadShaderFromMemory(null, (sbyte*)fs);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return false;
            _shaders[name] = new ShaderEntry(name, shader);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(fs);
        }
    }

    public bool TryGet(string name, out ShaderEntry entry) => _shaders.TryGetValue(name, out entry!);

    public void Dispose()
    {
        foreach (var s in _shaders.Values) RL.UnloadShader(s.Shader);
        _shaders.Clear();
    }
}
