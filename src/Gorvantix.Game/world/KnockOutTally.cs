using System.Globalization;
using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;
using QV;

/// <summary>Keeps the knock-out mission's task counting: each knock-out the HUD's knock-out bar
/// counts (<see cref="UIManager.KnockOutSlider"/>) puts "<see cref="progress"/>" on the task banner
/// with the count and the <see cref="total"/> the mission asks for; the last one, which passes the
/// level, puts "<see cref="done"/>" there, so the banner over the result panel does not still ask
/// for more. Active while its level runs.</summary>
public sealed class KnockOutTally : Behaviour
{
    /// <summary>The banner's text: {0} the knock-outs so far, {1} the total.</summary>
    public string progress = "{0} of {1} knocked out! Keep going.";

    /// <summary>The banner's text once the total is reached: {1} the total.</summary>
    public string done = "All {1} knocked out!";
    public int total = 6;

    private Slider? bar;

    protected override void OnEnable()
    {
        bar = UIManager.Instance?.KnockOutSlider;
        if (bar is null) Log.Warning("KnockOutTally: the HUD has no knock-out bar to count from", this);
        bar?.onValueChanged.AddListener(Show);
    }

    protected override void OnDisable() => bar?.onValueChanged.RemoveListener(Show);

    private void Show()
    {
        int count = (int)bar!.Value;
        if (count <= 0) return;
        UIManager.Instance?.Show_Task(string.Format(CultureInfo.InvariantCulture, count >= total ? done : progress, count, total));
    }
}
