namespace Gorvantix.Game; internal static class Placeholder {}
