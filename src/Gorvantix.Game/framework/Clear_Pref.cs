using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

namespace QV;

/// <summary>Wipes the preference store when scene wiring asks; the save file is left alone.</summary>
public sealed class Clear_Pref : Component
{
    public void DoSomething()
    {
        PreferenceStore.DeleteAll();
        Log.Info("Pref Cleared");
    }
}
