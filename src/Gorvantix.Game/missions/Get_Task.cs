using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>A second label that repeats the current task: each time it is shown it copies the
/// text of <see cref="Task"/> into the label on its own object.</summary>
public sealed class Get_Task : Behaviour
{
    public TextLabel? Task;

    protected override void OnEnable()
    {
        if (Task is not null && GetComponent<TextLabel>() is { } label) label.text = Task.text;
    }
}
