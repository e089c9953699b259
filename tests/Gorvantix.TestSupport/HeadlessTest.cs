using Gorvantix.Engine.Hosting;

namespace Gorvantix.TestSupport;

/// <summary>A test class that runs on its own headless host: a fresh game loop per test (xunit
/// makes one instance of the class per test), shut down when the test ends. The host starts in the
/// base constructor, after the derived class's field initialisers: objects a test needs from the
/// start are made in its constructor, not in field initialisers.</summary>
public abstract class HeadlessTest : IDisposable
{
    protected HeadlessTest(float frameTime = 1f / 60f) => Host = new HeadlessHost(frameTime);

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends the test: derived classes release their own fixtures, then call the base.</summary>
    protected virtual void Dispose(bool disposing) => Host.Dispose();
}
