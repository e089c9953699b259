using Gorvantix.Engine.Core;
using Gorvantix.Engine.UI;

/// <summary>The widgets a native ad would fill: its icon, the ad-choices mark, the headline, the
/// call to action and the advertiser. The game loads no native ads, so nothing fills them.</summary>
public sealed class AdNetworkNativeAD : Behaviour
{
    public Image? adIcon;
    public Image? adChoices;
    public TextLabel? adHeadline;
    public TextLabel? adCallToAction;
    public TextLabel? adAdvertiser;
}
