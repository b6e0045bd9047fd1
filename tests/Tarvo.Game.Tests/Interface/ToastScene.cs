using Tarvo.Game.Interface;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;

namespace Tarvo.Game.Tests.Interface;

/// <summary>A headless host with the toast templates and two small scenes, "A" with the configured audio holder and "Bare" without one.</summary>
internal sealed class ToastScene : IDisposable
{
    public const float Frame = 0.05f;

    public ToastScene(bool withAudio = true)
    {
        ToastTemplates.Register(Host.Engine.Templates);
        Host.Engine.Scenes.Register("A", e => AudioSetup.Add(e));
        Host.Engine.Scenes.Register("Bare", _ => { });
        Host.Load(withAudio ? "A" : "Bare");
        Host.Step(Frame);
    }

    public HeadlessHost Host { get; } = new() { FrameTime = Frame };

    public ToastPanel Panel(int style) => Toasts.Panel(Host.Engine, style) ?? throw new InvalidOperationException($"No panel for style {style}");

    public float Alpha(int style) => Panel(style).Fade!.Alpha;

    public void Seconds(double s) => Host.StepSeconds(s, Frame);

    public void Dispose() => Host.Dispose();
}
