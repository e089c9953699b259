using Gorvantix.Engine.Hosting;

namespace Gorvantix.Reliability.Soak;

/// <summary>
/// One stretch of play in the soak: opens its scene and steers it frame by frame, headless. The
/// soak runs the pilots of <see cref="SoakPilots.All"/> in turn, each on a fresh load of its scene,
/// until its time is up. The autopilot plugs in here: one pilot per story level that plays it to
/// the result panel (returning false from <see cref="BeforeFrame"/> once it is shown), and one that
/// roams freely.
/// </summary>
internal interface ISoakPilot
{
    /// <summary>Names the stretch in the report.</summary>
    string Name { get; }

    /// <summary>Loads the scene (replacing the one before) and sets up the input. The game's content
    /// is registered with the host's loop already.</summary>
    void Begin(HeadlessHost host);

    /// <summary>Sets the input for the next frame, <paramref name="frame"/> frames into the stretch.
    /// False once this stretch of play is over; the soak then goes on to the next pilot. Runs on the
    /// main thread between frames, so it may read and change the scene.</summary>
    bool BeforeFrame(HeadlessHost host, long frame);
}

/// <summary>The stretches the soak plays, in order.</summary>
internal static class SoakPilots
{
    public static IReadOnlyList<ISoakPilot> All { get; } = [new CityTour()];
}
