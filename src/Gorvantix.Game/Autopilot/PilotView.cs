using System.Numerics;
using Gorvantix.Engine.Controls;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Kits.Cars;
using Gorvantix.Engine.Kits.Shattering;
using Gorvantix.Engine.Kits.Traffic;
using Gorvantix.Engine.Physics;
using Gorvantix.Engine.UI;
using Gorvantix.Game.Content.City;
using QV;

namespace Gorvantix.Game.Autopilot;

/// <summary>What the autopilot sees of the game, as a player sees the screen: where the animal and
/// the camera are, whether it is driving, which of the HUD's controls are shown, the task banner and
/// the level's end panels, and where the places of the city are (a player knows the map). It only
/// reads; it never calls into the game.</summary>
internal sealed class PilotView
{
    private CityGenerator? city;
    private TrafficSystem? traffic;
    private readonly Dictionary<PlanTarget, Transform> places = [];

    public GameManager? Manager => GameManager.Instance;
    public UIManager? Hud => UIManager.Instance;

    /// <summary>The animal, while it is in play (not limp, not in a car).</summary>
    public SceneObject? Animal => Manager?.Player is { IsAlive: true } player && player.SceneObject.ActiveInHierarchy ? player.SceneObject : null;

    public CarController? Car => Manager?.DrivenCar;

    /// <summary>The scene is far enough along to be played: its game manager, player and HUD exist.</summary>
    public bool Ready => Manager is { Player: not null } && Hud is not null;

    /// <summary>Where the player is: the animal's body, or the car it drives.</summary>
    public Vector3? PlayerPosition =>
        Car is { } car ? car.Transform.Position
        : Animal is { } animal ? (animal.GetComponent<RigidBody>() is { } body ? body.Position : animal.Transform.Position)
        : null;

    /// <summary>How fast the animal's body is told to go, m/s: held up by something, it goes less
    /// far than this says.</summary>
    public Vector3 AnimalVelocity => Animal?.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;

    public bool Grounded => Animal?.GetComponent<CharacterController>() is { IsGrounded: true };

    /// <summary>The camera the player looks through; the stick moves the animal relative to it.</summary>
    public Transform? Camera => CameraManager.Instance?.CameraBrain?.Transform;

    public bool ResultShown => Hud?.MissionCompletePanel is { ActiveInHierarchy: true };
    public bool FailureShown => Hud?.MissionFailedPanel is { ActiveInHierarchy: true };

    /// <summary>The task the banner shows, or null when it is hidden.</summary>
    public string? Task =>
        Hud?.Task_Bar is { ActiveInHierarchy: true } bar ? bar.GetComponentInChildren<TextLabel>()?.text : null;

    /// <summary>The dialogue box is open, and the text it shows.</summary>
    public bool DialogueOpen => DialogueManager.Instance is { IsDialoging: true };

    public string? DialogueText => DialogueManager.Instance?.dialogueText?.text;

    /// <summary>A control for the named button is on screen for the player to press: an on-screen
    /// button of that name, or a HUD button its key presses, shown and interactable. A control a
    /// canvas group has faded out entirely (the on-screen controls in keyboard play) is not seen.</summary>
    public bool Shows(string buttonName)
    {
        foreach (var element in UiSystem.Current.Elements)
        {
            if (!element.IsAlive || !element.IsActiveAndEnabled || element.GroupAlpha <= 0f) continue;
            if (element is OnScreenButton onScreen && onScreen.buttonName == buttonName) return true;
            if (element is Button { IsInteractable: true } button && button.GetComponent<ButtonShortcut>() is { } shortcut && shortcut.buttonName == buttonName)
                return true;
        }
        return false;
    }

    /// <summary>The HUD has a control for the named button at all, shown or not: a button without
    /// one (a key-only button) needs nothing on screen to be pressed.</summary>
    public bool HasControlFor(string buttonName)
    {
        foreach (var onScreen in SceneObject.FindAll<OnScreenButton>(includeInactive: true))
            if (onScreen.buttonName == buttonName) return true;
        foreach (var shortcut in SceneObject.FindAll<ButtonShortcut>(includeInactive: true))
            if (shortcut.buttonName == buttonName) return true;
        return false;
    }

    /// <summary>The traffic car nearest <paramref name="from"/> (horizontally, within
    /// <paramref name="within"/> metres) that still drives its lanes, or null: a car thrown out of
    /// traffic or put away does not count.</summary>
    public Transform? NearestTrafficCar(Vector3 from, float within)
    {
        if (!SceneObject.Alive(traffic?.SceneObject)) traffic = SceneObject.FindFirst<TrafficSystem>();
        if (traffic is null) return null;
        Transform? nearest = null;
        float best = within * within;
        foreach (var car in traffic.Cars)
        {
            if (!car.ActiveInHierarchy || car.GetComponent<TrafficCarMover>() is not { Enabled: true }) continue;
            var position = car.Transform.Position;
            float dx = position.X - from.X, dz = position.Z - from.Z, squared = dx * dx + dz * dz;
            if (squared > best) continue;
            best = squared;
            nearest = car.Transform;
        }
        return nearest;
    }

    /// <summary>Pieces of something smashed are flying (a car the animal struck, say).</summary>
    public bool PiecesShown => SceneObject.FindFirst<ShatterFragment>() is not null;

    /// <summary>Where <paramref name="target"/> stands now, or null when it is not in the scene.</summary>
    public Vector3? Locate(PlanTarget target)
    {
        if (target is PlanTarget.Point point) return new Vector3(point.X, PlayerPosition?.Y ?? 0f, point.Z);
        return Place(target)?.Position;
    }

    /// <summary>The transform a spot or an object target names, found once and kept while it lives:
    /// finding it by path builds strings, and the autopilot looks every frame.</summary>
    private Transform? Place(PlanTarget target)
    {
        if (places.TryGetValue(target, out var known) && SceneObject.Alive(known.SceneObject)) return known;
        Transform? found = null;
        if (target is PlanTarget.Spot spot)
        {
            if (!SceneObject.Alive(city?.SceneObject)) city = SceneObject.FindFirst<CityGenerator>();
            found = city?.Spot(spot.Name);
        }
        else if (target is PlanTarget.Object named) found = Find(named.Path)?.Transform;
        if (found is null) places.Remove(target);
        else places[target] = found;
        return found;
    }

    /// <summary>An object by its path from a root ("HUD/Controls/Action") or by its name alone.</summary>
    private static SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var root = SceneObject.Find(slash < 0 ? path : path[..slash]);
        if (root is null || slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject;
    }
}
