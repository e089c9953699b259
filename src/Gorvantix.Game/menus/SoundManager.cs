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

    public void PlayButtonSound() => ac?.PlayOneShot(btnClick);

    public void BackButtonSound() => ac?.PlayOneShot(backBtnClick);

    public void PlayAnySound(AudioClip? clipToPlay) => ac?.PlayOneShot(clipToPlay);
}
