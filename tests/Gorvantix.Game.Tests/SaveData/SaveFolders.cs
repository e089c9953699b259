namespace Gorvantix.Game.Tests.SaveData;

/// <summary>Where the save file lies inside a test's temporary data folder.</summary>
internal static class SaveFolders
{
    /// <summary>The save file's path; reading it creates the data folder, as the game's first access does.</summary>
    public static string SavePath(this TempDataFolders _) => QV.SaveLoadData.FilePath;

    /// <summary>Files beside the save file whose name starts with the save file's, other than it.</summary>
    public static string[] FilesBesideSave(this TempDataFolders folders) =>
        Directory.GetFiles(folders.DataFolder, QV.SaveLoadData.FileName + ".*")
            .Where(f => f != folders.SavePath()).Order(StringComparer.Ordinal).ToArray();
}
