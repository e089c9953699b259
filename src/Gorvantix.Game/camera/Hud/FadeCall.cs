using Gorvantix.Engine.Core;

namespace QV;

/// <summary>Starts a fade of the scene's cover with its own direction, speed and hold, for event
/// lists that need other values than the fader's defaults.</summary>
public sealed class FadeCall : Component
{
    public FadingMode Mode = FadingMode.FadeOut;

    /// <summary>Opacity change per second.</summary>
    public float Speed = 1f;

    /// <summary>Seconds the cover holds its start opacity before it changes.</summary>
    public float wait = 1f;

    public void Fade()
    {
        var fader = Fading.Instance;
        if (fader is null)
        {
            Log.Error("FadeCall: there is no Fading in the scene", this);
            return;
        }
        fader.DoFading(Mode, Speed, wait);
    }
}
