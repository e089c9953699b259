namespace Gorvantix.Engine.Animation;

public enum AnimationEventArgument { None, String, Float, Int }

/// <summary>A call made when a clip's playback passes <see cref="Time"/> (seconds into the clip):
/// the operation <see cref="Function"/> of the behaviours on the animator's scene object, with the
/// argument the event carries. Operations are looked up once, when the animator binds its
/// controller; one taking no parameter is called for an event with an argument too.</summary>
public sealed record AnimationEvent(float Time, string Function)
{
    public AnimationEventArgument Argument { get; init; }
    public string? StringParameter { get; init; }
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
}
