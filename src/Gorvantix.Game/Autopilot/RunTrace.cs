using System.Globalization;
using System.Numerics;
using System.Text;
using Gorvantix.Engine.AdNetwork;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Physics;

namespace Gorvantix.Game.Autopilot;

/// <summary>One line a frame of where a run stands: the frame, the game time, the autopilot's step
/// and phase, how many random numbers were drawn, the ads on screen, and a digest of every rigid body's exact pose and
/// velocities (in hierarchy order). Two runs that should be the same run write the same lines, so
/// the first line that differs is the frame where they part; with the bodies listed, the line after
/// it names the body that moved otherwise. Written after each frame, between frames (main thread).</summary>
public sealed class RunTrace : IDisposable
{
    /// <summary>Names the file a run writes its trace to; unset, nothing is traced.</summary>
    public const string FileVariable = "GORVANTIX_TRACE";

    /// <summary>"1" adds a line for each rigid body (its path and exact state) after each frame's line.</summary>
    public const string BodiesVariable = "GORVANTIX_TRACE_BODIES";

    private readonly TextWriter writer;
    private readonly bool listBodies;
    private readonly List<RigidBody> bodies = [];
    private readonly StringBuilder line = new();

    public RunTrace(TextWriter writer, bool listBodies = false)
    {
        this.writer = writer;
        this.listBodies = listBodies;
    }

    /// <summary>The trace the environment asks for, or null (also when its file cannot be
    /// written: the run goes on untraced and the log says why).</summary>
    public static RunTrace? FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(FileVariable) is not { Length: > 0 } path) return null;
        try
        {
            var file = new StreamWriter(path, append: false, new UTF8Encoding(false), 1 << 16);
            return new RunTrace(file, Environment.GetEnvironmentVariable(BodiesVariable) == "1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"{FileVariable} names {path}, which cannot be written ({e.Message}): the run is not traced");
            return null;
        }
    }

    /// <summary>Writes the line of the frame that has just ended.</summary>
    public void AfterFrame(Autopilot? pilot)
    {
        bodies.Clear();
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(false, bodies);
        var digest = new StableHash();
        foreach (var body in bodies)
        {
            digest.Add(body.Position);
            digest.Add(body.Rotation);
            digest.Add(body.Velocity);
            digest.Add(body.AngularVelocity);
        }

        line.Clear();
        var c = CultureInfo.InvariantCulture;
        line.Append(c, $"frame {Time.FrameCount} t {Time.UnscaledNow:R} random {GameRandom.Draws} bodies {bodies.Count} {digest.Value:x16}");
        line.Append(c, $" ads {AdNetwork.BannersOnScreen.Count}{(AdNetwork.AdOnScreen is null ? "" : " and one full-window")}");
        if (pilot is not null) line.Append(c, $" step {pilot.StepNumber} phase {pilot.Phase}");
        writer.WriteLine(line);
        if (!listBodies) return;
        foreach (var body in bodies)
            writer.WriteLine(string.Create(c, $"  {body.SceneObject.Path} {Exact(body.Position)} {Exact(body.Rotation)} v {Exact(body.Velocity)} w {Exact(body.AngularVelocity)}{(body.IsSleeping ? " asleep" : "")}"));
    }

    public void Dispose() => writer.Dispose();

    private static string Exact(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:R} {v.Y:R} {v.Z:R}");

    private static string Exact(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"{q.X:R} {q.Y:R} {q.Z:R} {q.W:R}");
}
