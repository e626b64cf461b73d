using Zembaro.Engine;

namespace Zembaro.Tests.Engine;

/// <summary>Small helpers for engine tests: a host with a scene built by the test.</summary>
internal static class TestScenes
{
    public static HeadlessHost HostWithScene(Action<Scene> build, double step = 1.0 / 60.0, string name = "Test")
    {
        var host = new HeadlessHost(step);
        host.Scenes.Register(name, build);
        host.Scenes.LoadNow(name);
        return host;
    }

    public static Element Box(Element parent, string name, float x, float y, float w, float h)
    {
        var e = new Element(name, parent).Centered(w, h, x, y);
        return e;
    }
}

/// <summary>Writes every moment it sees into a shared journal.</summary>
internal sealed class Journal : Component
{
    public List<string> Lines { get; init; } = new();
    public string Tag { get; init; } = "c";
    public int Updates;

    protected override void OnCreated() => Lines.Add($"{Tag}:created");
    protected override void OnShown() => Lines.Add($"{Tag}:shown");
    protected override void OnStarted() => Lines.Add($"{Tag}:started");
    protected override void OnUpdate()
    {
        if (Updates++ == 0) Lines.Add($"{Tag}:update");
    }
    protected override void OnHidden() => Lines.Add($"{Tag}:hidden");
    protected override void OnDestroyed() => Lines.Add($"{Tag}:destroyed");
    protected override void OnAppPaused(bool paused) => Lines.Add($"{Tag}:{(paused ? "paused" : "resumed")}");
    protected override void OnFocusChanged(bool focused) => Lines.Add($"{Tag}:{(focused ? "focus" : "blur")}");
}

/// <summary>A component that runs whatever sequences and delayed calls a test gives it.</summary>
internal sealed class Worker : Component
{
}
