using Gorvantix.Engine.Core;

/// <summary>A marker scene data places where native ads were switched off; it does nothing.</summary>
#pragma warning disable CS8981 // the lower-case name is the one scene data uses
public sealed class nativeadsdisabler : Behaviour
{
}
