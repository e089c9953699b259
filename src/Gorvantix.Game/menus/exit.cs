/*
 * Asks the platform to end the application, with no confirmation step.
 */
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Platform;

/// <summary>The quit button.</summary>
public sealed class exit : Behaviour
{
    public void Q() => Application.Quit();
}
