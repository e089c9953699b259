using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Game.Autopilot;

namespace Gorvantix.Reliability.Soak;

/// <summary>A level played by the autopilot by its plan, as the app's --autopilot plays it: the
/// choice stored as the menus store it, the gameplay scene loaded, the named controls driven by
/// the plan. The stretch ends with the level; a plan that fails is logged as an error, so the soak
/// reports it with the step it was on.</summary>
internal sealed class AutopilotPilot(string plan) : ISoakPilot
{
    private Autopilot? pilot;

    public string Name => $"autopilot, {plan}";

    public void Begin(HeadlessHost host)
    {
        pilot = new Autopilot(AutopilotPlans.Load(plan));
        AutopilotPlans.StoreChoice(pilot.Plan.Level);
        TouchControls.Drive(pilot);
        host.Loop.LoadSceneNow(AppOptions.GameplayScene);
    }

    public bool BeforeFrame(HeadlessHost host, long frame)
    {
        if (pilot!.Outcome is not { } outcome) return true;
        if (!outcome.Passed) Log.Error($"Soak: {outcome.Line}");
        return false;
    }

    /// <summary>Lets go of the controls and of the autopilot: the pilots live for the whole soak,
    /// and an autopilot kept would keep what it knew of its scene (the city, the places it went).</summary>
    public void End(HeadlessHost host)
    {
        TouchControls.Drive(null);
        pilot = null;
    }
}
