using Gorvantix.Engine.Audio;
using Gorvantix.Engine.Core;

/// <summary>The menus' button sounds, played through one audio source. Each menu scene carries one;
/// the live one is <see cref="instance"/>.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance;

    public AudioClip? btnClick;
    public AudioClip? backBtnClick;

    private AudioSource? ac;

    protected override void Start()
    {
        if (!Alive(instance)) instance = this;
        else if (instance != this) SceneObject.Destroy(SceneObject);
        ac = GetComponent<AudioSource>();
    }

    public void PlayButtonSound() => PlayAnySound(btnClick);

    public void BackButtonSound() => PlayAnySound(backBtnClick);

    /// <summary>Plays the clip once. The instance of a menu that has been left (the gameplay scene
    /// has none of its own) stays silent rather than play through its destroyed source.</summary>
    public void PlayAnySound(AudioClip? clipToPlay)
    {
        if (IsAlive) ac?.PlayOneShot(clipToPlay);
    }
}
