using System.Globalization;

namespace Gorvantix;

/// <summary>Where F12 puts its pictures: the "screenshots" folder of the per-user data folder, one
/// file per shot named by the local time it was taken, never over an earlier one.</summary>
internal static class ScreenshotFiles
{
    public const string FolderName = "screenshots";

    /// <summary>A path in <paramref name="folder"/> that no file holds yet, for a shot taken at
    /// <paramref name="now"/>: "Gorvantix-2025-06-01_14-03-22.png", then "-2", "-3" within one second.</summary>
    public static string NextPath(string folder, DateTime now)
    {
        var stem = "Gorvantix-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
