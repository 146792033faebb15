using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Core;

/// <summary>Fresh engine state for each test; exceptions inside components surface as test failures.</summary>
public abstract class CoreFixture : IDisposable
{
    protected CoreFixture()
    {
        Runtime.Reset();
        Runtime.ThrowOnException = true;
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        Runtime.Reset();
        Runtime.ThrowOnException = false;
    }
}

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    public static List<string> Journal { get; } = new();
    public string Tag = "";

    void Note(string what) => Journal.Add($"{(Tag.Length > 0 ? Tag : GameObject.Name)}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
