using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Replays an <see cref="InputScript"/> one frame at a time. Call <see cref="Update"/> once a frame before
/// the engine's frame. Every press and release holds for at least one frame so the UI sees each edge;
/// a press or release elsewhere first moves the pointer there for a frame, so enter/exit events happen too.
/// Screenshots asked for in a frame are collected with <see cref="TakeShots"/> after that frame is drawn.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Frames a drag spends moving between its press and its release.</summary>
    public const int DragSteps = 8;

    readonly InputScript _script;
    readonly IInputSink _sink;
    readonly IEnumerator<bool> _run;
    readonly List<string> _shots = new();
    Vector2? _pointerCanvas;
    float _dt;

    public ScriptPlayer(InputScript script, IInputSink sink)
    {
        _script = script;
        _sink = sink;
        _run = Run();
    }

    /// <summary>Every command has played; turns true in the update after the last command's final frame.</summary>
    public bool Finished { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>The line of the command being played (0 before the first).</summary>
    public int CurrentLine { get; private set; }

    public void Update(float deltaSeconds)
    {
        if (Finished) return;
        _dt = deltaSeconds;
        if (!_run.MoveNext()) Finished = true;
    }

    /// <summary>Files to write the frame just drawn to; clears the list.</summary>
    public IReadOnlyList<string> TakeShots()
    {
        if (_shots.Count == 0) return [];
        var shots = _shots.ToArray();
        _shots.Clear();
        return shots;
    }

    IEnumerator<bool> Run()
    {
        foreach (var c in _script.Commands)
        {
            // A shot is the picture of the frame it was asked in: input that follows waits for the next frame.
            if (c.Kind != ScriptCommandKind.Shot && _shots.Count > 0) yield return true;
            CurrentLine = c.Line;
            switch (c.Kind)
            {
                case ScriptCommandKind.Wait:
                    var remaining = c.Seconds;
                    while (remaining > 1e-6f)
                    {
                        remaining -= _dt;
                        yield return true;
                    }
                    break;
                case ScriptCommandKind.Move:
                    MoveTo(c.X, c.Y);
                    yield return true;
                    break;
                case ScriptCommandKind.Click:
                    if (MoveTo(c.X, c.Y)) yield return true;
                    _sink.SetButton(c.Button, true);
                    yield return true;
                    _sink.SetButton(c.Button, false);
                    yield return true;
                    break;
                case ScriptCommandKind.Down or ScriptCommandKind.Up:
                    if (MoveTo(c.X, c.Y)) yield return true;
                    _sink.SetButton(c.Button, c.Kind == ScriptCommandKind.Down);
                    yield return true;
                    break;
                case ScriptCommandKind.Drag:
                    if (MoveTo(c.X, c.Y)) yield return true;
                    _sink.SetButton(c.Button, true);
                    yield return true;
                    for (var i = 1; i <= DragSteps; i++)
                    {
                        var t = i / (float)DragSteps;
                        MoveTo(c.X + (c.X2 - c.X) * t, c.Y + (c.Y2 - c.Y) * t);
                        yield return true;
                    }
                    _sink.SetButton(c.Button, false);
                    yield return true;
                    break;
                case ScriptCommandKind.Key:
                    _sink.SetKey(c.Key, true);
                    yield return true;
                    _sink.SetKey(c.Key, false);
                    yield return true;
                    break;
                case ScriptCommandKind.Hold or ScriptCommandKind.Release:
                    _sink.SetKey(c.Key, c.Kind == ScriptCommandKind.Hold);
                    yield return true;
                    break;
                case ScriptCommandKind.Shot:
                    _shots.Add(c.File);
                    break;
                case ScriptCommandKind.Quit:
                    QuitRequested = true;
                    yield break;
            }
        }
    }

    /// <summary>Puts the pointer at a top-left canvas position; false when it was already there.</summary>
    bool MoveTo(float x, float y)
    {
        var target = new Vector2(x, y);
        var moved = _pointerCanvas != target;
        _pointerCanvas = target;
        _sink.SetPointer(Canvas.CanvasToScreen(Canvas.FromTopLeft(x, y)));
        return moved;
    }
}
