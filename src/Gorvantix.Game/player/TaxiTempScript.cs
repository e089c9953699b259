using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace QV;

/// <summary>The taxi belongs to the story levels: in free mode, when the free-mode hint has not
/// been shown, it is gone from the first frame.</summary>
public sealed class TaxiTempScript : Behaviour
{
    protected override void Start()
    {
        if (PreferenceStore.GetInt("Mode", 1) == 1 && PreferenceStore.GetInt("ISTUTORIAL", 0) == 0) SceneObject.SetActive(false);
    }
}
