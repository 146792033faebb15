using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>A short visual effect over a tile, named by its effect key; it removes itself when it has played.</summary>
public class TileEffect : Component
{
    public const float Lifetime = 1f;

    public string Effect = "";
    float _age;

    public static TileEffect Spawn(string effect, GameObject tile)
    {
        var go = new GameObject("Vfx " + effect, tile);
        go.Transform.SetSize(new Vector2(90, 90));
        var component = go.AddComponent<TileEffect>();
        component.Effect = effect;
        return component;
    }

    protected override void Update()
    {
        _age += GameTime.DeltaTime;
        if (_age >= Lifetime) Destroy(GameObject);
    }
}
