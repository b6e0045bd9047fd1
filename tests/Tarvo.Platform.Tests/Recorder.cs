/*
 * Notes four lifecycle hooks in call order; recorders given one Journal list show their order
 * against each other, and turning RecordFrames off keeps frame entries out.
 */
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests;

/// <summary>Writes every hook it gets into a shared journal, as "name.hook".</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = [];
    public string Tag = "";
    public bool RecordFrames = true;

    private void Note(string hook) => Journal.Add($"{Tag}.{hook}");
    protected override void OnLoad() => Note("load");
    protected override void OnFirstActive() => Note("first");
    protected override void OnFrame() { if (RecordFrames) Note("frame"); }
    protected override void OnDestroyed() => Note("destroyed");
}
