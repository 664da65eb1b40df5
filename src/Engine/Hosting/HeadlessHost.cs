using LoopRacer.Engine.Input;

namespace LoopRacer.Engine.Hosting;

/// <summary>
/// No window and no sound device: every frame is 1/60 s of game time and runs as fast as the CPU allows.
/// Tests drive it frame by frame; its input is a <see cref="VirtualInputBackend"/>.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(HostOptions? options = null) : base(options ?? new HostOptions())
    {
        Input.Input.Backend = VirtualInput;
        Application.UrlOpener = uri => OpenedUrls.Add(uri);
    }

    public VirtualInputBackend VirtualInput { get; } = new();

    public List<Uri> OpenedUrls { get; } = new();

    protected override float NextFrameTime() => FrameTime;
}
