using Gorvantix.Engine.Animation;
using Gorvantix.Engine.CameraRig;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.Hosting;
using Gorvantix.Engine.Scenes;
using Gorvantix.Game.Content;
using QV;

namespace Gorvantix.Game.Tests.Cameras;

/// <summary>A gameplay scene's camera pieces: a game manager, a player (an animator beside its input
/// component) and the shipped camera rig template, its free-look cameras on the player.</summary>
internal sealed class CameraRigFixture
{
    public CameraRigFixture(HeadlessHost host, bool initFromGameManager = true)
    {
        GameContent.Configure(host.Loop);
        Manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        var player = new SceneObject("Player");
        player.AddComponent<ControllerInputManager>();
        Player = player.AddComponent<Animator>();
        Manager.Player = Player;
        using (host.Loop.BeginCreationBatch())
        {
            var rig = Assets.Get<Template>("CameraRig")!.Instantiate();
            Cameras = rig.GetComponent<CameraManager>()!;
            Cameras.InitFromGameManager = initFromGameManager;
        }
        foreach (var free in Cameras.Cams) free.Follow = free.LookAt = player.Transform;
    }

    public GameManager Manager { get; }
    public Animator Player { get; }
    public CameraManager Cameras { get; }
    public CameraBrain Brain => Cameras.CameraBrain!;
    public FreeLookCamera First => Cameras.Cams[0];
    public FreeLookCamera Second => Cameras.Cams[1];
}
