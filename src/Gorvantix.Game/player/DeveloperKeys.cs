using Gorvantix.Engine.Core;

namespace QV;

/// <summary>The test keys the player's components keep for developers, off unless the environment
/// variable <c>GORVANTIX_DEVELOPER_KEYS</c> is 1 when the game starts: their keys are the player's
/// controls too (Space jumps, F attacks), and one of them reloads the scene. Read once per process.</summary>
public static class DeveloperKeys
{
    public const string EnvironmentVariable = "GORVANTIX_DEVELOPER_KEYS";

    /// <summary>Space: throws the character up and forward and makes it jump.</summary>
    public const Key Launch = Key.Space;

    /// <summary>C: plays the attack animation while held.</summary>
    public const Key Attack = Key.C;

    /// <summary>P: the scripted jump of <see cref="Dojump"/>.</summary>
    public const Key ScriptedJump = Key.P;

    /// <summary>R: loads the active scene again.</summary>
    public const Key Reload = Key.R;

    /// <summary>Whether the test keys work; tests may switch them for one test.</summary>
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";
}
