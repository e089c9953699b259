using Gorvantix.Engine.Core;

/// <summary>On an object that is in the level for the tutorial only (the car to practise getting
/// into): in any run the tutorial takes no part in, it is gone from the first frame.</summary>
public sealed class TutorialProp : Behaviour
{
    protected override void Start()
    {
        if (!Tutorial.Runs) SceneObject.SetActive(false);
    }
}
